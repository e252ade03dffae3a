/*
 * Checks the timed motion of the hint hand by sampling it at small time steps, without drawing
 * anything. A HintMotion is made from a gesture, a starting place and the speeds held by Hints; At
 * gives the pose at a time and TrailAt the dots drawn so far. The tests follow the hand through
 * drags and a tap, checking where it is pressed and how it ends. Geometry helpers at the end
 * measure the way and a dot's distance from it.
 */
using System.Numerics;
using Kestrova.Engine.Scene;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Core;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>The helping hand's way through one gesture, over time: where it presses, what of a drag it shows, how it ends.</summary>
public sealed class HintMotionTests
{
    private static readonly Vector2 From = new(700, 30);

    /// <summary>
    /// The component serves only as a holder of settings here, on an inactive object. Callers start
    /// a runtime before they call this.
    /// </summary>
    private static Hints Speeds(int dragPointsShown = 5)
    {
        var holder = new SceneObject("hints");
        holder.SetActive(false);
        var hints = holder.AddComponent<Hints>();
        hints.dragPointsShown = dragPointsShown;
        return hints;
    }

    /// <summary>
    /// The number of points shown is capped by the setting but does not fall below two, as the last
    /// row shows: a drag needs a start and an end.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 2)]
    [InlineData(5, 5, 5)]
    [InlineData(9, 5, 5)]
    [InlineData(9, 1, 2)]
    public void A_drag_is_pressed_through_its_first_points_in_order_and_the_trail_follows_the_way_drawn(int points, int shownAtMost, int shown)
    {
        using var rt = TestRuntime.Start();
        // The points zigzag: (100, 300), (100, 260), (180, 300), (180, 260) and so on. They lie at
        // least 40 apart, so passing within 2 of one cannot be mistaken for another.
        var path = Enumerable.Range(0, points).Select(i => new Vector2(100 + (40 * (i % 2 == 0 ? i : i - 1)), 300 - (40 * (i % 2)))).ToArray();
        var motion = new HintMotion(Gesture.Drag(path), From, Speeds(shownAtMost), 1.5f);
        Assert.Equal(path.Take(shown), motion.Shown);

        // Sampled finely: every shown point is passed pressed, in order, and nothing beyond them is.
        var next = 0;
        for (var t = 0.0; t <= motion.Duration; t += 0.005)
        {
            var pose = motion.At(t);
            // Only the next expected point is tested, so points passed out of order would leave
            // the count short at the end.
            if (pose.Pressed && next < shown && Vector2.Distance(pose.Position, path[next]) < 2)
            {
                next++;
            }

            if (pose.Pressed)
            {
                Assert.All(path.Skip(shown), far => Assert.True(Vector2.Distance(pose.Position, far) > 2, "the hand pressed beyond what it shows"));
                Assert.All(motion.TrailAt(t, 10), dot => Assert.True(OnWay(dot, motion.Shown), dot + " is off the way"));
            }
        }

        Assert.Equal(shown, next);
        var end = motion.At(motion.Duration);
        Assert.False(end.Pressed);
        Assert.Equal(0, end.Alpha);
        Assert.Equal(path[shown - 1], end.Position);
        // Dots are spaced 10 apart, so two points 40 apart must leave at least 4 of them. The
        // whole trail is still there when the hand has faded out.
        Assert.True(motion.TrailAt(motion.Duration, 10).Count >= (int)(Length(motion.Shown) / 10));
    }

    [Fact]
    public void A_tap_fades_in_where_the_hand_comes_from_presses_once_at_its_point_and_leaves_no_trail()
    {
        using var rt = TestRuntime.Start();
        var at = new Vector2(120, 260);
        var motion = new HintMotion(Gesture.Tap(at), From, Speeds(), 1.5f);
        Assert.Equal(From, motion.At(0).Position);
        Assert.Equal(0, motion.At(0).Alpha);
        var presses = 0;
        var wasPressed = false;
        // Sampling runs 0.1 seconds past the end, so times beyond the duration must be accepted
        // too and must not press again.
        for (var t = 0.0; t <= motion.Duration + 0.1; t += 0.01)
        {
            var pose = motion.At(t);
            // Only the change from released to pressed counts, so a press held over many samples
            // is one press.
            presses += pose.Pressed && !wasPressed ? 1 : 0;
            wasPressed = pose.Pressed;
            Assert.True(!pose.Pressed || pose.Position == at);
            Assert.Empty(motion.TrailAt(t, 10));
        }

        Assert.Equal(1, presses);
        // A key press gesture is refused by the constructor itself, before any pose is asked for.
        Assert.Throws<ArgumentException>(() => new HintMotion(Gesture.Press(Engine.Input.Key.Enter), From, Speeds(), 1.5f));
    }

    private static float Length(IReadOnlyList<Vector2> way) => way.Zip(way.Skip(1), Vector2.Distance).Sum();

    /// <summary>
    /// Zipping the way with itself shifted by one pairs neighbouring points into segments. A dot
    /// within 0.5 of any segment counts as on the way.
    /// </summary>
    private static bool OnWay(Vector2 p, IReadOnlyList<Vector2> way) =>
        way.Zip(way.Skip(1)).Any(s => Distance(p, s.First, s.Second) < 0.5f);

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The projection onto the segment is limited to its two ends, so a point beyond an end is
        // measured to that end. The ends must differ, as the division is by the squared length.
        var u = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * u));
    }
}
