/*
 * Checks that taps reach a minigame only when they should, and that a draggable camera follows the
 * finger within its limits. The small subclasses at the top open up or record what the tests need
 * from the game, the GUI and the camera. Each test builds its scene, runs one frame, scripts a
 * click or drag slightly ahead of the clock, runs past its end and then examines the recorded taps
 * or the camera's position. Script coordinates count y downwards, while ScreenToWorldPoint is
 * given y counted upwards.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Input;

namespace Kestrova.Game.Tests.Input;

/// <summary>A minigame that records what reaches it.</summary>
public sealed class RecordingGame : Kestrova.Game.Rounds.Game
{
    public List<SceneObject> Tapped { get; } = [];

    public int RoundsStarted { get; private set; }

    public int Wins { get; private set; }

    /// <summary>
    /// Opens the inherited isRoundWon to the tests, so a round can be put in the won state without
    /// meeting any victory condition.
    /// </summary>
    public bool Won
    {
        get => isRoundWon;
        set => isRoundWon = value;
    }

    /// <summary>
    /// Wraps the operation as it is at the moment of the read; a view kept from earlier does not
    /// notice a load started later.
    /// </summary>
    public IAsyncOperationView Loading => new(loadingLevelProgress);

    public override void OnObjectTapped(SceneObject obj) => Tapped.Add(obj);

    protected override void StartNewRound() => RoundsStarted++;

    /// <summary>
    /// Keeps the round from being won through its conditions, so a test decides the state through
    /// Won.
    /// </summary>
    protected override bool AreVictoryConditionsMet() => false;

    protected override void OnRoundWon()
    {
        Wins++;
        base.OnRoundWon();
    }
}

/// <summary>Shows whether a load was started, without exposing the operation's type.</summary>
public readonly record struct IAsyncOperationView(Engine.Routines.IAsyncOperation? Operation)
{
    public bool Started => Operation is not null;
}

/// <summary>An overlay button over the middle of the screen, drawn by the real GUI, that does nothing when pressed.</summary>
public sealed class FakeOverlayButton : CheckedBehaviour
{
    /// <summary>
    /// Spans 300–500 across and 140–340 down, which covers the tap at (400, 240). The button's
    /// result is dropped.
    /// </summary>
    protected override void GuiPass() => GuiDraw.Button(new Rect(300, 140, 200, 200), "over the target");
}

/// <summary>A grab-and-drag camera whose limits the test sets.</summary>
public sealed class LimitedCamera : DraggableXYCamera
{
    /// <summary>
    /// Applies the limits at once, so the camera may move during this call, before any frame or
    /// drag. Call it after the camera's start position is set.
    /// </summary>
    public void SetLimits(float xLow, float xHigh, float yLow, float yHigh, float zLow, float zHigh)
    {
        (xMin, xMax, yMin, yMax, zMin, zMax) = (xLow, xHigh, yLow, yHigh, zLow, zHigh);
        ApplyCameraLimits();
    }

    public bool DragEnabled
    {
        set => isDragEnabled = value;
    }
}

public sealed class TapPickingAndCameraTests
{
    /// <summary>
    /// The one thing that stands between a tap and the minigame in a test row; None is the control
    /// case in which the tap must arrive.
    /// </summary>
    public enum Block
    {
        None,
        OverlayButton,
        RoundWon,
        Popup,
        Background,
    }

    [Theory]
    [InlineData(Block.None, 1)]
    [InlineData(Block.OverlayButton, 0)]
    [InlineData(Block.RoundWon, 0)]
    [InlineData(Block.Popup, 0)]
    [InlineData(Block.Background, 0)]
    public void A_tap_reaches_the_minigame_only_on_a_collider_off_the_overlay_while_playable(Block block, int expected)
    {
        using var rt = TestRuntime.Start();
        var camera = rt.Build("Camera", o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            o.AddComponent<Camera>();
            o.AddComponent<TouchScreen>();
            o.AddComponent<RecordingGame>();
            o.AddComponent<GamePointer>();
            if (block == Block.OverlayButton)
            {
                o.AddComponent<FakeOverlayButton>();
            }
        });
        var target = rt.Build("Target", o =>
        {
            o.AddComponent<SpriteRenderer>().Size = new Vector2(0.5f, 0.5f);
            o.AddComponent<BoxCollider>();
        });
        var game = camera.GetComponent<RecordingGame>()!;
        // Runs before the two flags are set, so nothing done in this first frame can overwrite
        // them.
        rt.RunFrame(TestRuns.Frame);
        game.Won = block == Block.RoundWon;
        game.isShowingInstructionsAtStart = block == Block.Popup;

        // The background row taps near the corner, away from the small target; the other rows tap
        // the middle, where the target stands.
        var (x, y) = block == Block.Background ? (40f, 40f) : (400f, 240f);
        rt.Script().Click(rt.Time.Time + 0.05, x, y);
        rt.RunFor(0.3);

        Assert.Equal(expected, game.Tapped.Count);
        // Passes on an empty list, so it adds a check only to the row that expects a tap.
        Assert.All(game.Tapped, t => Assert.Same(target, t));
        // The flag is static and must read false once the tap is over, in the overlay row as well.
        Assert.False(Kestrova.Game.Rounds.Game.wasClickOnGUI);
        // A component that failed could also leave the tap count at 0, so the blocked rows count
        // only if no such error was logged.
        Assert.DoesNotContain(rt.Errors(), l => l.StartsWith("Component ", StringComparison.Ordinal));
    }

    [Fact]
    public void Dragging_over_the_scene_keeps_the_grabbed_point_under_the_finger()
    {
        using var rt = TestRuntime.Start();
        var (camera, cam) = DragCamera(rt, withGround: true);
        // Wide enough that clamping plays no part and the drag alone decides the position.
        cam.SetLimits(-100, 100, -100, 100, -100, 100);
        var grabbed = camera.ScreenToWorldPoint(new Vector3(400, 240, 0));

        rt.Script().Drag(rt.Time.Time + 0.05, 400, 240, 280, 180, 0.3);
        rt.RunFor(0.6);

        // The drag ended at y = 180 from the top, which is 480 − 180 = 300 from the bottom. The
        // point there must be the one that was under the finger at the start.
        var under = camera.ScreenToWorldPoint(new Vector3(280, 480 - 180, 0));
        Assert.Equal(grabbed.X, under.X, 3);
        Assert.Equal(grabbed.Y, under.Y, 3);
        Assert.Equal(-10, camera.Transform.Position.Z, 3);
        // The finger went left, so the camera must have gone right; this shows that it really
        // moved.
        Assert.True(camera.Transform.Position.X > 2);
    }

    [Fact]
    public void A_touch_down_that_misses_keeps_the_point_grabbed_before()
    {
        using var rt = TestRuntime.Start();
        var (camera, cam) = DragCamera(rt, withGround: false);
        cam.SetLimits(-100, 100, -100, 100, -100, 100);
        // With speed 0 a drag over nothing cannot move the camera, so any movement below comes
        // from a grabbed point.
        cam.cameraDragSpeed = 0;

        // Ground under the left half of the screen only.
        var left = camera.ScreenToWorldPoint(new Vector3(0, 240, 0));
        var middle = camera.ScreenToWorldPoint(new Vector3(400, 240, 0));
        rt.Build("Ground", o =>
        {
            // Centred between the two world points and as wide as their distance, so the box ends
            // at the middle of the screen: x = 150 and 300 hit it, 700 misses.
            o.Transform.Position = new Vector3((left.X + middle.X) / 2, 0, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(middle.X - left.X, 100, 0.1f);
        });
        var grabbed = camera.ScreenToWorldPoint(new Vector3(150, 240, 0));
        // This click on the ground sets the grabbed point without moving the camera.
        rt.Script().Click(rt.Time.Time + 0.05, 150, 240);
        rt.RunFor(0.2);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);

        // Pressed off the ground, dragged onto it: the earlier grab still leads.
        rt.Script().Drag(rt.Time.Time + 0.05, 700, 240, 300, 240, 0.3);
        rt.RunFor(0.6);

        var under = camera.ScreenToWorldPoint(new Vector3(300, 240, 0));
        Assert.Equal(grabbed.X, under.X, 3);
        Assert.Equal(grabbed.Y, under.Y, 3);
        // Makes sure the grabbed point is well away from x = 0, so a grab point left at zero could
        // not pass the comparison.
        Assert.True(Math.Abs(grabbed.X) > 1);
    }

    /// <summary>
    /// The free movement is 120 × 0.05 = 6 to the right. The second row stops it at the upper limit
    /// 1; in the third the lower limit exceeds the upper, and the lower one, 2, wins.
    /// </summary>
    [Theory]
    [InlineData(-100, 100, 6)]
    [InlineData(-1, 1, 1)]
    [InlineData(2, 1, 2)]
    public void Dragging_over_nothing_moves_opposite_to_the_finger_within_the_limits(float xLow, float xHigh, float expectedX)
    {
        using var rt = TestRuntime.Start();
        var (camera, cam) = DragCamera(rt, withGround: false);
        cam.SetLimits(xLow, xHigh, -5, 5, -10, -10);

        rt.Script().Drag(rt.Time.Time + 0.05, 400, 240, 280, 180, 0.3);
        rt.RunFor(0.6);

        // 120 pixels left and 60 up (GUI y down, so 60 up on the screen) at 0.05 units per pixel.
        var p = camera.Transform.Position;
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(-3, p.Y, 4);
        Assert.Equal(-10, p.Z);
    }

    [Fact]
    public void All_limits_zero_hold_the_camera_at_the_origin_and_disabled_drags_leave_it_alone()
    {
        using var rt = TestRuntime.Start();
        var (camera, cam) = DragCamera(rt, withGround: true);
        cam.SetLimits(0, 0, 0, 0, 0, 0);
        // Checked before any further frame: SetLimits alone must have pulled the camera from z =
        // −10 to 0.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        rt.Script().Drag(rt.Time.Time + 0.05, 400, 240, 100, 100, 0.2);
        rt.RunFor(0.4);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        // These limits leave room to move, so only the disabled drag can keep the camera in place
        // this time.
        cam.SetLimits(-50, 50, -50, 50, -50, 50);
        cam.DragEnabled = false;
        rt.Script().Drag(rt.Time.Time + 0.05, 400, 240, 100, 100, 0.2);
        rt.RunFor(0.4);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    /// <summary>
    /// Builds a camera at z = −10 and, if asked, a thin ground at the origin for drags to grab. One
    /// frame has run by the time it returns, and callers set the limits themselves.
    /// </summary>
    private static (Camera Camera, LimitedCamera Drag) DragCamera(Runtime rt, bool withGround)
    {
        var obj = rt.Build("Camera", o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            o.AddComponent<Camera>();
            o.AddComponent<TouchScreen>();
            o.AddComponent<LimitedCamera>();
        });
        if (withGround)
        {
            rt.Build("Ground", o => o.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 0.1f));
        }

        rt.RunFrame(TestRuns.Frame);
        return (obj.GetComponent<Camera>()!, obj.GetComponent<LimitedCamera>()!);
    }
}
