/*
 * Checks the timing and path of the autoplayer's gestures as the game's input would see them. Play
 * sends one gesture through an AutoplayHand into an InputQueue and records pointer position and
 * button state for each frame. The tests then read that list: the fast pace must keep press and
 * release in separate frames, and the child pace must glide and wait.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Tests.Autoplay;

/// <summary>The autoplayer's hand: what its gestures look like frame by frame once the input queue has them.</summary>
public sealed class AutoplayHandTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void At_full_speed_a_tap_is_pressed_in_one_frame_and_released_in_the_next()
    {
        var frames = Play(AutoplayPace.Fast, Gesture.Tap(new Vector2(300, 200)));

        // Press and release must fall in different frames, because one poll holding both could
        // hide the tap.
        Assert.Equal([(true, false), (false, true)], frames.Select(f => (f.WentDown, f.WentUp)).Take(2));
        Assert.All(frames.Take(2), f => Assert.Equal(new Vector2(300, 200), f.Position));
        Assert.True(frames.Count <= 3, frames.Count + " frames for a tap");
    }

    [Fact]
    public void At_full_speed_a_drag_moves_a_step_each_frame_with_the_button_held_so_it_arrives_whole()
    {
        var frames = Play(AutoplayPace.Fast, Gesture.Drag(new Vector2(100, 240), new Vector2(340, 240)));

        var held = frames.TakeWhile(f => !f.WentUp).ToList();
        Assert.True(held.Count >= 6, "a 240 pixel drag in " + held.Count + " frames");
        Assert.All(held, f => Assert.True(f.Held));
        var xs = held.Select(f => f.Position.X).ToList();
        // Equality with its own sorted copy shows that the pointer never moves back.
        Assert.Equal(xs.Order(), xs);
        // With steps of at most 30 pixels, the 240 pixel drag cannot be skipped over in one jump.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 30));
        // The release position decides where the drag ends, so it must be the exact target.
        Assert.Equal(340, frames.First(f => f.WentUp).Position.X);
    }

    [Fact]
    public void At_a_childs_pace_the_pointer_takes_a_moment_and_glides_to_a_tap_held_a_little()
    {
        var frames = Play(AutoplayPace.Child, Gesture.Tap(new Vector2(700, 100)), start: new Vector2(100, 400));

        var down = frames.FindIndex(f => f.WentDown);
        var up = frames.FindIndex(f => f.WentUp);
        // At 60 frames a second this allows the press between frames 48 and 156.
        Assert.InRange(down * Frame, 0.8, 2.6);
        // The button is held for about 6 to 12 frames.
        Assert.InRange((up - down) * Frame, 0.1, 0.2);
        // Counts the different positions shown before the press; a pointer that jumped to its
        // target would show very few.
        var gliding = frames.Take(down).Select(f => f.Position).Distinct().Count();
        Assert.True(gliding > 10, "the pointer showed " + gliding + " places on its way");
        Assert.Equal(new Vector2(700, 100), frames[up].Position);
    }

    /// <summary>Runs a gesture through the hand and an input queue, one poll a frame, until the hand is done.</summary>
    private static List<(Vector2 Position, bool Held, bool WentDown, bool WentUp)> Play(AutoplayPace pace, Gesture gesture, Vector2? start = null)
    {
        var queue = new InputQueue();
        var hand = new AutoplayHand(queue, pace);
        hand.PlaceAt(start ?? Vector2.Zero);
        var input = new InputState();
        var frames = new List<(Vector2, bool, bool, bool)>();
        // The gesture starts at time 0, matching frame 0 below, and the fixed seed makes its
        // random timing repeatable.
        hand.Perform(gesture, 0, new RandomSource(1));
        // Records at least one frame even if the hand is not busy, and stops after 600 frames, or
        // 10 s, so a gesture that never ends cannot hang the test.
        for (var frame = 0; frame < 600 && (hand.Busy || frames.Count == 0); frame++)
        {
            // The order matters: the hand queues its events, the poll begins, and draining applies
            // them to the input. The recorded state then belongs to this same frame.
            hand.Update(frame * Frame);
            input.BeginPoll(480);
            queue.Drain(input);
            frames.Add((input.MousePositionTopLeft, input.MouseHeld, input.MouseWentDown, input.MouseWentUp));
        }

        return frames;
    }
}
