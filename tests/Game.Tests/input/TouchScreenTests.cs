/*
 * Checks which events the touch recogniser raises for scripted finger and mouse input, in which
 * order and at which positions. The two case tables pair a script with the expected event strings;
 * the theories hand both to Play, which starts a fresh runtime, attaches a recorder to the events,
 * runs one second and returns what was written down. Tests that need more, such as two raw touches
 * in one frame, the dragging flag at the moment of an event or a handler removed halfway, build
 * their own runtime.
 */
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Game.Input;

namespace Kestrova.Game.Tests.Input;

/// <summary>
/// Gesture sequences through the scripted input. Script positions are top-left pixels on a 800 × 480
/// screen; the recogniser reports bottom-left ones, so y = 100 in a script is y = 380 in an event.
/// </summary>
public sealed class TouchScreenTests
{
    /// <summary>
    /// The tolerance is 10 pixels, and a finger move within it still shifts the point from which
    /// the next drag is measured: 100 to 105 raises nothing, then 120 gives 15, not 20. Y deltas
    /// flip with the axis, so a script move from 100 to 150 is a drag of -50. After a drag, the
    /// release raises up and then one last drag with the remaining distance, 125 - 120 = 5 in the
    /// origin case; without a drag it raises up and tap. The release position is not held against
    /// the tolerance, hence the tap at 400.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, string[]> Fingers => new()
    {
        { "down and up in place", s => { s.TouchBegan(0.1, 100, 100); s.TouchEnded(0.2, 100, 100); }, ["down 100,380", "up 100,380", "tap 100,380"] },
        { "exactly the tolerance is a tap", s => { s.TouchBegan(0.1, 100, 100); s.TouchMoved(0.2, 110, 100); s.TouchEnded(0.3, 110, 100); }, ["down 100,380", "up 110,380", "tap 110,380"] },
        { "one pixel more is a drag", s => { s.TouchBegan(0.1, 100, 100); s.TouchMoved(0.2, 111, 100); s.TouchEnded(0.3, 111, 100); }, ["down 100,380", "drag 11,0 to 111,380", "up 111,380", "drag 0,0 to 111,380"] },
        { "small moves shift the drag origin", s => { s.TouchBegan(0.1, 100, 100); s.TouchMoved(0.2, 105, 100); s.TouchMoved(0.3, 120, 100); s.TouchEnded(0.4, 125, 100); }, ["down 100,380", "drag 15,0 to 120,380", "up 125,380", "drag 5,0 to 125,380"] },
        { "a still finger raises nothing", s => { s.TouchBegan(0.1, 100, 100); s.TouchMoved(0.2, 100, 150); s.TouchEnded(0.6, 100, 150); }, ["down 100,380", "drag 0,-50 to 100,330", "up 100,330", "drag 0,0 to 100,330"] },
        { "a jump at release is still a tap", s => { s.TouchBegan(0.1, 100, 100); s.TouchEnded(0.2, 400, 100); }, ["down 100,380", "up 400,380", "tap 400,380"] },
        { "cancel raises only the cancel, then the next press works", s => { s.TouchBegan(0.1, 100, 100); s.TouchMoved(0.2, 150, 100); s.TouchCanceled(0.3); s.TouchBegan(0.4, 10, 10); s.TouchEnded(0.5, 10, 10); }, ["down 100,380", "drag 50,0 to 150,380", "cancel", "down 10,470", "up 10,470", "tap 10,470"] },
        { "the mouse is ignored while a finger touches", s => { s.TouchBegan(0.1, 100, 100); s.Click(0.2, 300, 300); s.TouchEnded(0.5, 100, 100); }, ["down 100,380", "up 100,380", "tap 100,380"] },
    };

    /// <summary>
    /// The mouse keeps its drag origin at the press while it stays within the tolerance, so 100 to
    /// 105 to 120 gives one drag of 20. The releases at 0.31 follow the last move by only 0.01
    /// seconds, because a mouse held longer while dragging adds zero drags and the expected list
    /// would no longer match.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, string[]> Mice => new()
    {
        { "click in place", s => s.Click(0.1, 100, 100), ["down 100,380", "up 100,380", "tap 100,380"] },
        { "exactly the tolerance is a tap", s => { s.MouseDown(0.1, 100, 100); s.MouseMove(0.2, 110, 100); s.MouseUp(0.3, 110, 100); }, ["down 100,380", "up 110,380", "tap 110,380"] },
        { "one pixel more is a drag", s => { s.MouseDown(0.1, 100, 100); s.MouseMove(0.3, 111, 100); s.MouseUp(0.31, 111, 100); }, ["down 100,380", "drag 11,0 to 111,380", "up 111,380", "drag 0,0 to 111,380"] },
        { "the first drag covers the whole move since the press", s => { s.MouseDown(0.1, 100, 100); s.MouseMove(0.2, 105, 100); s.MouseMove(0.3, 120, 100); s.MouseUp(0.31, 120, 100); }, ["down 100,380", "drag 20,0 to 120,380", "up 120,380", "drag 0,0 to 120,380"] },
        { "a jump at release is still a tap", s => { s.MouseDown(0.1, 100, 100); s.MouseUp(0.2, 400, 100); }, ["down 100,380", "up 400,380", "tap 400,380"] },
    };

    [Theory]
    [MemberData(nameof(Fingers))]
    public void Finger_sequences(string name, Action<ScriptedInput> script, string[] expected)
    {
        // The name only labels the case in the test report.
        _ = name;
        Assert.Equal(expected, Play(script));
    }

    [Theory]
    [MemberData(nameof(Mice))]
    public void Mouse_sequences(string name, Action<ScriptedInput> script, string[] expected)
    {
        _ = name;
        Assert.Equal(expected, Play(script));
    }

    [Fact]
    public void A_mouse_held_still_while_dragging_drags_by_zero_every_frame()
    {
        var events = Play(s =>
        {
            s.MouseDown(0.1, 100, 100);
            s.MouseMove(0.2, 150, 100);
            s.MouseUp(0.5, 150, 100);
        });

        Assert.Equal("drag 50,0 to 150,380", events[1]);
        var still = events.Skip(2).TakeWhile(e => e.StartsWith("drag", StringComparison.Ordinal)).ToArray();
        // The button stays down for 0.3 seconds after the move, so the number of zero drags
        // follows from the frame length and is checked as a range. Counting stops at the up event,
        // which leaves out the closing drag.
        Assert.InRange(still.Length, 15, 19);
        Assert.All(still, e => Assert.Equal("drag 0,0 to 150,380", e));
        Assert.Equal(["up 150,380", "drag 0,0 to 150,380"], events.TakeLast(2));
    }

    [Fact]
    public void Only_the_first_finger_of_the_list_counts()
    {
        using var rt = TestRuntime.Start();
        var touch = new Engine.Scene.SceneObject("Camera").AddComponent<TouchScreen>();
        var events = new List<string>();
        touch.OnTouchDownEvent += p => events.Add("down " + p.X + "," + p.Y);
        touch.OnDragEvent += (d, p) => events.Add("drag " + p.X + "," + p.Y);
        touch.OnTouchUpEvent += p => events.Add("up " + p.X + "," + p.Y);
        touch.OnTapEvent += p => events.Add("tap " + p.X + "," + p.Y);
        rt.RunFrame(TestRuns.Frame);

        // Input is polled at the end of a frame and read by the next one's updates.
        (TouchPhase First, TouchPhase Second, float SecondX)[] frames =
        [
            (TouchPhase.Began, TouchPhase.Began, 300),
            (TouchPhase.Stationary, TouchPhase.Moved, 400),
            (TouchPhase.Ended, TouchPhase.Moved, 500),
        ];
        foreach (var (first, second, secondX) in frames)
        {
            rt.Input.AddTouch(new Touch(0, new Vector2(100, 100), first));
            rt.Input.AddTouch(new Touch(1, new Vector2(secondX, 300), second));
            rt.RunFrame(TestRuns.Frame);
        }

        // Positions set directly on a Touch are not flipped, so y stays 100. The second finger
        // moves 100 pixels per step; if it counted, its drag or its own down would stand in this
        // list.
        Assert.Equal(["down 100,100", "up 100,100", "tap 100,100"], events);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_last_drag_of_a_finger_comes_after_dragging_ends_and_of_the_mouse_before(bool finger, bool draggingAtLastDrag)
    {
        using var rt = TestRuntime.Start();
        var touch = new Engine.Scene.SceneObject("Camera").AddComponent<TouchScreen>();
        var seen = new List<bool>();
        // The flag is read inside the handler, because after the run it is false for both devices
        // and would no longer tell them apart.
        touch.OnDragEvent += (_, _) => seen.Add(touch.bIsDragging);
        var s = rt.Script();
        if (finger)
        {
            s.TouchBegan(0.1, 100, 100);
            s.TouchMoved(0.2, 150, 100);
            s.TouchEnded(0.3, 150, 100);
        }
        else
        {
            s.MouseDown(0.1, 100, 100);
            s.MouseMove(0.2, 150, 100);
            s.MouseUp(0.3, 150, 100);
        }

        rt.RunFor(0.5);

        // With a single drag the next check would run on an empty sequence and pass, so at least
        // two are required.
        Assert.True(seen.Count >= 2);
        Assert.All(seen.SkipLast(1), Assert.True);
        Assert.Equal(draggingAtLastDrag, seen[^1]);
        Assert.False(touch.bIsDragging);
    }

    [Fact]
    public void Unsubscribed_handlers_hear_nothing_and_dragging_is_visible_while_it_lasts()
    {
        using var rt = TestRuntime.Start();
        var touch = new Engine.Scene.SceneObject("Camera").AddComponent<TouchScreen>();
        var taps = 0;
        void OnTap(Vector3 p) => taps++;
        var dragging = new List<bool>();
        touch.OnTapEvent += OnTap;
        touch.OnDragEvent += (_, _) => dragging.Add(touch.bIsDragging);
        rt.Script().Click(0.1, 10, 10);
        rt.Script().MouseDown(0.3, 10, 10);
        rt.Script().MouseMove(0.4, 60, 10);
        rt.Script().MouseUp(0.5, 60, 10);
        // Stops between the first click and the drag, so the tap handler hears the click at 0.1
        // and is gone before the one at 0.7.
        rt.RunFor(0.25);
        touch.OnTapEvent -= OnTap;
        rt.Script().Click(0.7, 10, 10);
        rt.RunFor(1);

        Assert.Equal(1, taps);
        Assert.True(dragging.Count > 2);
        Assert.All(dragging.SkipLast(1), Assert.True);
        Assert.False(touch.bIsDragging);
    }

    private static string[] Play(Action<ScriptedInput> script)
    {
        using var rt = TestRuntime.Start();
        var touch = new Engine.Scene.SceneObject("Camera").AddComponent<TouchScreen>();
        var events = new List<string>();
        static string P(Vector3 v) => v.X + "," + v.Y;
        touch.OnTouchDownEvent += p => events.Add("down " + P(p));
        touch.OnDragEvent += (d, p) => events.Add("drag " + P(d) + " to " + P(p));
        touch.OnTouchUpEvent += p => events.Add("up " + P(p));
        touch.OnTapEvent += p => events.Add("tap " + P(p));
        touch.OnCanceledTapEvent += () => events.Add("cancel");
        script(rt.Script());
        rt.RunFor(1);
        // A step scheduled beyond the one second run would stay in the script and its events would
        // be missing, so nothing may be left pending.
        Assert.Equal(0, rt.Script().Pending);
        return [.. events];
    }
}
