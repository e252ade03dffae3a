/*
 * Runs a headless runtime with scripted mouse input and records what scene behaviours see in their
 * GUI pass and in their frame update. In the first test an overlay and a world object share a
 * static flag, so the recorded taps show which pass met a release first. In the second a probe
 * stores the frame number at which each pass sees one press. Both results rest on the GUI pass
 * seeing an input one frame before the updates do.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Core;

/// <summary>
/// The overlay sets a flag when one of its buttons is pressed in the GUI pass and clears it after the
/// next frame's updates; the scene's tap handler must see the flag for the very press that set it.
/// </summary>
public sealed class FrameOrderTests
{
    /// <summary>
    /// Static, so both nested behaviours reach it without knowing each other; it outlives a
    /// runtime, which is why the test resets it first.
    /// </summary>
    private static bool _clickOnGui;

    private sealed class Overlay : Behaviour
    {
        protected override void GuiPass()
        {
            var input = Runtime.Current.Input;
            if (input.MouseWentUp && input.MousePositionTopLeft.X < 100)
            {
                _clickOnGui = true;
            }
        }

        /// <summary>
        /// Clearing must wait until the frame's updates are over: a release met by the GUI pass in
        /// frame 7 reaches FrameUpdate in frame 8, which still has to find the flag set.
        /// </summary>
        protected override void AfterFrameUpdate() => _clickOnGui = false;
    }

    private sealed class TapTarget : Behaviour
    {
        public List<(float X, bool Blocked)> Taps { get; } = [];

        protected override void FrameUpdate()
        {
            var input = Runtime.Current.Input;
            if (input.MouseWentUp)
            {
                Taps.Add((input.MousePosition.X, _clickOnGui));
            }
        }
    }

    [Fact]
    public void A_release_on_a_gui_button_reaches_the_world_only_with_the_flag_set()
    {
        using var rt = TestRuntime.Start();
        _clickOnGui = false;
        new SceneObject("Overlay").AddComponent<Overlay>();
        var target = new SceneObject("World").AddComponent<TapTarget>();

        var script = rt.Headless().Script;
        script.Click(0.1, 50, 50);   // on the button
        script.Click(0.5, 400, 50);  // on the scenery
        rt.RunFrames(60);

        Assert.Equal([(50f, true), (400f, false)], target.Taps);
        Assert.False(_clickOnGui);
    }

    [Fact]
    public void The_world_sees_input_one_frame_after_the_gui()
    {
        using var rt = TestRuntime.Start();
        var seenByWorld = new List<long>();
        var seenByGui = new List<long>();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        probe.World = seenByWorld;
        probe.Gui = seenByGui;

        rt.Headless().Script.MouseDown(0.05, 10, 10);
        rt.RunFrames(10);

        var gui = Assert.Single(seenByGui);
        Assert.Equal(gui + 1, Assert.Single(seenByWorld));
    }

    private sealed class Probe : Behaviour
    {
        public List<long> World { get; set; } = [];

        public List<long> Gui { get; set; } = [];

        protected override void FrameUpdate()
        {
            if (Runtime.Current.Input.MouseWentDown)
            {
                World.Add(Runtime.Current.Time.FrameCount);
            }
        }

        protected override void GuiPass()
        {
            if (Runtime.Current.Input.MouseWentDown)
            {
                Gui.Add(Runtime.Current.Time.FrameCount);
            }
        }
    }
}
