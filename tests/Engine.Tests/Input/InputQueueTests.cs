/*
 * Drives an InputQueue and an InputState directly, without a runtime. A test posts events, calls
 * Poll to play one frame, and reads what the state shows; polls with nothing posted reveal what
 * was held back. Mouse sequences come from a table, keys and fingers are stepped by hand, and the
 * last test posts from a second thread while frames are polled.
 */
using System.Globalization;
using Kestrova.Engine.Input;

namespace Kestrova.Engine.Tests.Input;

/// <summary>
/// Events posted between two frames reach the input state in order, and none is lost to a frame that is
/// too short for it: whatever a frame cannot show waits for the next one.
/// </summary>
public sealed class InputQueueTests
{
    /// <summary>
    /// Touch positions count from the bottom: a touch posted at y 100 is read as 380, and the
    /// finger test subtracts from this height to get 100 back.
    /// </summary>
    private const int Height = 480;

    /// <summary>
    /// A row holds its name, the events posted before each frame, and the state expected after each
    /// frame. In the first row the press and release arrive together: frame one shows "down 10,20",
    /// the release waits for frame two, and a third frame without events shows the button free.
    /// </summary>
    public static TheoryData<string, InputEvent[][], string[]> Mice => new()
    {
        {
            "press and release in one frame: a frame down, then a frame up",
            [[InputEvent.MouseDown(10, 20), InputEvent.MouseUp(10, 20)], []],
            ["down 10,20", "up 10,20", "free 10,20"]
        },
        {
            "two whole clicks in one frame: nothing dropped",
            [[InputEvent.MouseDown(1, 1), InputEvent.MouseUp(1, 1), InputEvent.MouseDown(5, 5), InputEvent.MouseUp(5, 5)], [], [], []],
            ["down 1,1", "up 1,1", "down 5,5", "up 5,5"]
        },
        {
            "moves while held: the position follows, the latest of a frame wins",
            [[InputEvent.MouseDown(600, 240)], [InputEvent.MouseMove(580, 240), InputEvent.MouseMove(560, 240)], [InputEvent.MouseMove(540, 240)], [InputEvent.MouseUp(540, 240)]],
            ["down 600,240", "held 560,240", "held 540,240", "up 540,240"]
        },
        {
            "a press keeps its own place; the moves after it come with the next frame",
            [[InputEvent.MouseDown(600, 240), InputEvent.MouseMove(500, 240), InputEvent.MouseMove(400, 240), InputEvent.MouseUp(400, 240)], [], []],
            ["down 600,240", "up 400,240", "free 400,240"]
        },
        {
            "moves without a press only move the pointer",
            [[InputEvent.MouseMove(3, 4), InputEvent.MouseMove(7, 8)]],
            ["free 7,8"]
        },
    };

    [Theory]
    [MemberData(nameof(Mice))]
    public void Mouse_sequences(string name, InputEvent[][] frames, string[] expected)
    {
        var queue = new InputQueue();
        var input = new InputState();
        var seen = new List<string>();
        // Frames without events are added until there are as many as expected states. A row may
        // not post more frames than it expects, as Enumerable.Repeat throws on a negative count.
        foreach (var posted in frames.Concat(Enumerable.Repeat(Array.Empty<InputEvent>(), expected.Length - frames.Length)))
        {
            foreach (var e in posted)
            {
                queue.Post(e);
            }

            Poll(queue, input);
            seen.Add(Mouse(input));
        }

        // Compared by hand so that a failure names the row and prints the whole sequence seen.
        Assert.True(expected.SequenceEqual(seen), name + ": " + string.Join(" | ", seen));
        // The expected frames must also be enough to empty the queue.
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_is_down_for_that_frame_without_holding_up_other_input()
    {
        var queue = new InputQueue();
        var input = new InputState();
        queue.Post(InputEvent.KeyDown(Key.Escape));
        queue.Post(InputEvent.KeyUp(Key.Escape));
        queue.Post(InputEvent.KeyDown(Key.W));
        queue.Post(InputEvent.KeyUp(Key.W));
        // Posted behind two key releases that have to wait a frame, yet the press must show in the
        // first poll.
        queue.Post(InputEvent.MouseDown(10, 10));

        Poll(queue, input);
        Assert.True(input.KeyWentDown(Key.Escape) && input.KeyHeld(Key.Escape));
        Assert.True(input.KeyWentDown(Key.W) && input.KeyHeld(Key.W));
        Assert.True(input.MouseWentDown);

        Poll(queue, input);
        // The releases held back from the first frame take effect here, and neither key counts as
        // newly pressed again.
        Assert.Empty(input.KeysWentDown);
        Assert.False(input.KeyHeld(Key.Escape) || input.KeyHeld(Key.W));
    }

    [Fact]
    public void A_key_tapped_twice_inside_one_frame_goes_down_in_two_frames_and_a_held_key_once()
    {
        var queue = new InputQueue();
        var input = new InputState();
        foreach (var e in new[] { InputEvent.KeyDown(Key.P), InputEvent.KeyUp(Key.P), InputEvent.KeyDown(Key.P), InputEvent.KeyUp(Key.P), InputEvent.KeyDown(Key.Enter) })
        {
            queue.Post(e);
        }

        var downs = new List<string>();
        // Two polls bring out the presses; the other two show that Enter, though still held, is
        // not reported as going down again.
        for (var i = 0; i < 4; i++)
        {
            Poll(queue, input);
            // Sorted, so the text does not depend on the order in which the state lists its keys.
            downs.Add(string.Join('+', input.KeysWentDown.Order()));
        }

        // Enter waits behind the second P, in order; it is still held at the end.
        Assert.Equal(["P", "Enter+P", "", ""], downs);
        Assert.True(input.KeyHeld(Key.Enter));
        Assert.False(input.KeyHeld(Key.P));
    }

    [Fact]
    public void Fingers_change_once_a_frame_each_and_stand_still_in_between()
    {
        var queue = new InputQueue();
        var input = new InputState();
        // Posts the given events, plays one frame and describes the touches it shows. Called
        // without arguments it plays a frame with no new input.
        string Frame(params InputEvent[] posted)
        {
            foreach (var e in posted)
            {
                queue.Post(e);
            }

            Poll(queue, input);
            return string.Join(", ", input.Touches.Select(t => t.FingerId + " " + t.Phase + " " + Point(t.Position.X, Height - t.Position.Y)));
        }

        Assert.Equal("1 Began 100,100", Frame(InputEvent.TouchDown(1, 100, 100), InputEvent.TouchUp(1, 100, 100)));
        // The lift posted together with the touch was held back, since a finger shows one phase
        // per frame.
        Assert.Equal("1 Ended 100,100", Frame());
        Assert.Equal(string.Empty, Frame());
        Assert.Equal("2 Began 10,10", Frame(InputEvent.TouchDown(2, 10, 10), InputEvent.TouchMove(2, 20, 10)));
        // The move to 20,10 left over from the frame before and the two new ones merge into the
        // last position. Finger 3 begins in the same frame, so one finger's waiting events do not
        // delay another.
        Assert.Equal("2 Moved 40,10, 3 Began 300,300", Frame(InputEvent.TouchMove(2, 30, 10), InputEvent.TouchMove(2, 40, 10), InputEvent.TouchDown(3, 300, 300)));
        Assert.Equal("2 Stationary 40,10, 3 Stationary 300,300", Frame());
        Assert.Equal("2 Canceled 40,10, 3 Ended 310,300", Frame(InputEvent.TouchCancel(2), InputEvent.TouchUp(3, 310, 300)));
        // Finger 2 was canceled, so a late move must not bring it back.
        Assert.Equal(string.Empty, Frame(InputEvent.TouchMove(2, 50, 50)));
    }

    [Fact]
    public async Task Events_posted_from_another_thread_while_frames_run_all_arrive()
    {
        // Click i happens at x = i, which lets the positions seen prove that no click was lost,
        // doubled or reordered.
        const int Clicks = 300;
        var queue = new InputQueue();
        var input = new InputState();
        var poster = Task.Run(() =>
        {
            for (var i = 0; i < Clicks; i++)
            {
                queue.Post(InputEvent.MouseMove(i, 0));
                queue.Post(InputEvent.MouseDown(i, 0));
                queue.Post(InputEvent.MouseUp(i, 0));
            }
        });

        var downs = new List<float>();
        var ups = 0;
        // IsCompleted is read before Count: once the poster is done nothing more can be added, so
        // an empty queue then really is the end. In the other order, events posted between the two
        // reads could be missed.
        while (!poster.IsCompleted || queue.Count > 0)
        {
            Poll(queue, input);
            if (input.MouseWentDown)
            {
                downs.Add(input.MousePositionTopLeft.X);
            }

            ups += input.MouseWentUp ? 1 : 0;
        }

        // Rethrows an exception from the posting task, which the loop would take for a normal end.
        await poster;
        Assert.Equal(Enumerable.Range(0, Clicks).Select(i => (float)i), downs);
        Assert.Equal(Clicks, ups);
    }

    /// <summary>
    /// Plays one frame: BeginPoll opens it on the state, then Drain applies as many queued events
    /// as the frame can show. Tests read the state only after both.
    /// </summary>
    private static void Poll(InputQueue queue, InputState input)
    {
        input.BeginPoll(Height);
        queue.Drain(input);
    }

    private static string Mouse(InputState input)
    {
        // The first match wins, so a press that also counts as held is reported as "down".
        var state = input.MouseWentDown ? "down" : input.MouseWentUp ? "up" : input.MouseHeld ? "held" : "free";
        return state + " " + Point(input.MousePositionTopLeft.X, input.MousePositionTopLeft.Y);
    }

    private static string Point(float x, float y) => x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture);
}
