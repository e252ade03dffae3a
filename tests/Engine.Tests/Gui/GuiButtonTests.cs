/*
 * Checks when a GUI button counts as pressed, which of several overlapping buttons gets the
 * pointer, and which picture a button shows. A test starts a runtime, hands GuiProbe a delegate
 * that draws buttons during the GUI pass, schedules pointer events on the headless script by time
 * in seconds, and then runs frames so that the events play out. Button gives its answer in the
 * pass that draws it, so the delegates gather results in captured locals that are asserted after
 * the frames have run. The frame count must therefore reach past the last scheduled event.
 */
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Tests.Gui;

public sealed class GuiButtonTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 100 to 180. The points in the tests, such as (150, 140) inside and
    /// (400, 140) outside, are chosen against these bounds, so moving it means moving them too.
    /// </summary>
    private static readonly Rect Main = new(100, 100, 200, 80);

    public enum Gesture
    {
        ClickInside,
        PressInsideReleaseOutside,
        PressOutsideReleaseInside,
        LeaveAndComeBackBeforeRelease,
        HoldWithoutRelease,
        TouchInside,
        TouchEndedOutside,
        TouchCanceled,
    }

    /// <summary>
    /// Mouse and touch follow the same rule: what counts is where the pointer goes down and where
    /// it comes up, not the path in between. A press still held, or a touch that is cancelled,
    /// gives nothing.
    /// </summary>
    [Theory]
    [InlineData(Gesture.ClickInside, 1)]
    [InlineData(Gesture.PressInsideReleaseOutside, 0)]
    [InlineData(Gesture.PressOutsideReleaseInside, 0)]
    [InlineData(Gesture.LeaveAndComeBackBeforeRelease, 1)]
    [InlineData(Gesture.HoldWithoutRelease, 0)]
    [InlineData(Gesture.TouchInside, 1)]
    [InlineData(Gesture.TouchEndedOutside, 0)]
    [InlineData(Gesture.TouchCanceled, 0)]
    public void A_press_counts_only_when_it_starts_and_ends_inside(Gesture gesture, int expected)
    {
        using var rt = TestRuntime.Start();
        var presses = 0;
        var passesAfterATakenPress = 0;
        GuiProbe.Add(rt, () =>
        {
            // Read before the Button call, so it sees the flag left by the pass before. A press
            // reported in one pass is counted here in the next, and once, which is why the total
            // must equal the number of presses.
            passesAfterATakenPress += rt.Gui.PressTaken ? 1 : 0;
            presses += GuiDraw.Button(Main, "OK") ? 1 : 0;
        });
        var script = rt.Headless().Script;
        switch (gesture)
        {
            case Gesture.ClickInside:
                script.Click(0.1, 150, 140);
                break;
            case Gesture.PressInsideReleaseOutside:
                script.MouseDown(0.1, 150, 140);
                script.MouseUp(0.2, 400, 140);
                break;
            case Gesture.PressOutsideReleaseInside:
                script.MouseDown(0.1, 50, 50);
                script.MouseUp(0.2, 150, 140);
                break;
            case Gesture.LeaveAndComeBackBeforeRelease:
                script.MouseDown(0.1, 150, 140);
                script.MouseMove(0.15, 400, 300);
                script.MouseMove(0.2, 160, 150);
                script.MouseUp(0.25, 160, 150);
                break;
            case Gesture.HoldWithoutRelease:
                script.MouseDown(0.1, 150, 140);
                break;
            case Gesture.TouchInside:
                script.TouchBegan(0.1, 150, 140);
                script.TouchMoved(0.15, 155, 142);
                script.TouchEnded(0.2, 155, 142);
                break;
            case Gesture.TouchEndedOutside:
                script.TouchBegan(0.1, 150, 140);
                script.TouchEnded(0.2, 450, 140);
                break;
            case Gesture.TouchCanceled:
                script.TouchBegan(0.1, 150, 140);
                script.TouchCanceled(0.2);
                break;
        }

        // At 60 frames a second this is half a second: past the last event at 0.25 s, with passes
        // to spare for PressTaken to be set, seen and cleared.
        rt.RunFrames(30);
        Assert.Equal(expected, presses);

        // The press is recorded as taken by the GUI from its pass until the next one, so the world ignores its tap.
        Assert.Equal(expected, passesAfterATakenPress);
        Assert.False(rt.Gui.PressTaken);
    }

    /// <summary>
    /// The buttons overlap from (150, 120) to (300, 180): (170, 130) lies in both, (110, 105) only
    /// in the back one and (330, 175) only in the front one. The first two rows swap the call order
    /// to show that the smaller Depth wins whichever is drawn first.
    /// </summary>
    [Theory]
    [InlineData(true, 170, 130, "front")]
    [InlineData(false, 170, 130, "front")]
    [InlineData(true, 110, 105, "back")]
    [InlineData(false, 330, 175, "front")]
    public void Only_the_top_most_button_under_the_pointer_reacts(bool backFirst, float x, float y, string expected)
    {
        using var rt = TestRuntime.Start();
        var pressed = new List<string>();
        GuiProbe.Add(rt, () =>
        {
            void Back()
            {
                GuiDraw.Depth = 5;
                if (GuiDraw.Button(Main, "back"))
                {
                    pressed.Add("back");
                }
            }

            void Front()
            {
                GuiDraw.Depth = -1;
                if (GuiDraw.Button(new Rect(150, 120, 200, 80), "front"))
                {
                    pressed.Add("front");
                }
            }

            if (backFirst)
            {
                Back();
                Front();
            }
            else
            {
                Front();
                Back();
            }
        });
        rt.Headless().Script.Click(0.1, x, y);
        rt.RunFrames(20);
        Assert.Equal([expected], pressed);
    }

    /// <summary>
    /// With Depth left alone, call order decides. The first button's call runs before the second's
    /// in the same pass, yet it must return false for a point they share, so a button can't judge
    /// by its own rectangle alone.
    /// </summary>
    [Fact]
    public void At_equal_depth_the_later_button_is_on_top()
    {
        using var rt = TestRuntime.Start();
        var pressed = new List<string>();
        GuiProbe.Add(rt, () =>
        {
            if (GuiDraw.Button(Main, "first"))
            {
                pressed.Add("first");
            }

            if (GuiDraw.Button(new Rect(150, 120, 200, 80), "second"))
            {
                pressed.Add("second");
            }
        });
        rt.Headless().Script.Click(0.1, 170, 130);
        rt.RunFrames(20);
        Assert.Equal(["second"], pressed);
    }

    [Fact]
    public void A_disabled_button_draws_never_reacts_and_still_covers_what_is_under_it()
    {
        using var rt = TestRuntime.Start();
        var presses = new List<string>();
        GuiProbe.Add(rt, () =>
        {
            // The larger Depth puts this button underneath with exactly the same rectangle, so a
            // click or touch that leaked through the disabled one would be recorded as "under".
            GuiDraw.Depth = 3;
            if (GuiDraw.Button(Main, "under"))
            {
                presses.Add("under");
            }

            GuiDraw.Depth = 0;
            GuiDraw.Enabled = false;
            if (GuiDraw.Button(Main, "disabled"))
            {
                presses.Add("disabled");
            }

            GuiDraw.Enabled = true;
        });
        var script = rt.Headless().Script;
        script.Click(0.1, 150, 140);
        script.TouchBegan(0.3, 150, 140);
        script.TouchEnded(0.4, 150, 140);
        rt.RunFrames(40);
        Assert.Empty(presses);
        Assert.Contains(rt.LastFrame.Items, i => i.Transform.M31 == Main.X && i.Transform.M32 == Main.Y);
    }

    [Fact]
    public void The_look_follows_hover_and_press_and_touch_never_hovers()
    {
        using var rt = TestRuntime.Start();
        GuiProbe.Add(rt, () => GuiDraw.Button(Main, null));
        var style = rt.Gui.Skin.Button;
        // Tells the current look by texture: the first item drawn is searched for among the
        // textures held by the three pictures, and null means that none of them owns it.
        string? Look()
        {
            var corner = rt.LastFrame.Items[0].Texture;
            foreach (var path in new[] { style.Normal.Picture!, style.Hover.Picture!, style.Pressed.Picture! })
            {
                if (rt.Pictures.Load(path).Textures.ContainsValue(corner))
                {
                    return path;
                }
            }

            return null;
        }

        var script = rt.Headless().Script;
        // Evaluated anew at each call, since the clock moves on with the frames run between the
        // steps.
        double Soon() => rt.Time.Time + 0.01;
        rt.RunFrames(2);
        Assert.Equal(style.Normal.Picture, Look());
        script.MouseMove(Soon(), 150, 140);
        rt.RunFrames(5);
        Assert.Equal(style.Hover.Picture, Look());
        script.MouseDown(Soon(), 150, 140);
        rt.RunFrames(5);
        Assert.Equal(style.Pressed.Picture, Look());
        // The button is still held but the pointer is off it, so the look drops back to normal.
        script.MouseMove(Soon(), 450, 300);
        rt.RunFrames(5);
        Assert.Equal(style.Normal.Picture, Look());
        script.MouseUp(Soon(), 450, 300);
        rt.RunFrames(5);
        script.TouchBegan(Soon(), 150, 140);
        rt.RunFrames(5);
        Assert.Equal(style.Pressed.Picture, Look());
        script.TouchEnded(Soon(), 150, 140);
        rt.RunFrames(2);
        // The finger rests outside while the mouse moves onto the button: with a touch down, that
        // must not bring up the hover look.
        script.TouchBegan(Soon(), 450, 300);
        script.MouseMove(Soon(), 150, 140);
        rt.RunFrames(5);
        Assert.Equal(style.Normal.Picture, Look());
    }

    [Fact]
    public void A_button_that_moves_between_press_and_release_does_not_count()
    {
        using var rt = TestRuntime.Start();
        var presses = 0;
        var offset = 0f;
        GuiProbe.Add(rt, () => presses += GuiDraw.Button(Main with { X = Main.X + offset }, "OK") ? 1 : 0);
        var script = rt.Headless().Script;
        script.MouseDown(0.1, 150, 140);
        script.MouseUp(0.3, 150, 140);
        // 12 frames take the clock to about 0.2 s, between the press at 0.1 and the release at
        // 0.3, so the shift comes while the button is held. Moved by 20 it spans 120 to 320 and
        // still contains x = 150: the press is lost because the button moved, not because the
        // pointer missed it.
        rt.RunFrames(12);
        offset = 20;
        rt.RunFrames(20);
        Assert.Equal(0, presses);
    }
}
