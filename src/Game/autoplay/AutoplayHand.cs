using System.Numerics;
using Kestrova.Engine.Input;

namespace Kestrova.Game.Autoplay;

/// <summary>
/// Turns gestures into the input events a hand makes, each at its time, and posts them to the input queue
/// when due. At <see cref="AutoplayPace.Fast"/> a tap is a move, a press and a release at once (the queue
/// gives the release its own frame) and a drag moves one step a frame; at <see cref="AutoplayPace.Child"/>
/// the pointer glides over at a child's speed and the press lasts a moment.
/// </summary>
internal sealed class AutoplayHand(InputQueue queue, AutoplayPace pace)
{
    private const double Frame = 1.0 / 60;

    // Pixels a frame of a fast drag: a tenth of a small screen's height, so every drag has several steps.
    private const float FastDragStep = 24f;
    private const float ChildGlideSpeed = 650f;
    private const float ChildDragSpeed = 320f;
    private const double ChildPressSeconds = 0.12;

    private readonly List<(double Time, InputEvent Event)> _planned = [];

    /// <summary>Where the pointer is, as far as the posted events have taken it (top-left pixels).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the posted events leave the button pressed.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Events are still to be posted, or posted and not yet taken by the game.</summary>
    public bool Busy => _planned.Count > 0 || queue.Count > 0;

    public void PlaceAt(Vector2 position) => Position = position;

    /// <summary>Plans the gesture's events from game time <paramref name="now"/> on.</summary>
    public void Perform(Gesture gesture, double now, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        ArgumentNullException.ThrowIfNull(random);
        var t = now;
        if (pace == AutoplayPace.Child)
        {
            // A moment to look before the hand moves.
            t += random.Range(0.6f, 1.5f);
        }

        var from = Position;
        switch (gesture.Kind)
        {
            case GestureKind.Key:
                Plan(t, InputEvent.KeyDown(gesture.Key));
                Plan(t, InputEvent.KeyUp(gesture.Key));
                break;
            case GestureKind.Tap:
                var at = gesture.Path[0];
                t = Glide(from, at, t, random);
                Plan(t, InputEvent.MouseDown(at.X, at.Y));
                Plan(t + (pace == AutoplayPace.Child ? ChildPressSeconds : 0), InputEvent.MouseUp(at.X, at.Y));
                break;
            default:
                var path = gesture.Path;
                t = Glide(from, path[0], t, random);
                Plan(t, InputEvent.MouseDown(path[0].X, path[0].Y));
                for (var i = 1; i < path.Count; i++)
                {
                    t = Follow(path[i - 1], path[i], t);
                }

                Plan(t, InputEvent.MouseUp(path[^1].X, path[^1].Y));
                break;
        }
    }

    /// <summary>Posts the events due by game time <paramref name="now"/>, in order.</summary>
    public void Update(double now)
    {
        var due = 0;
        while (due < _planned.Count && _planned[due].Time <= now + 1e-9)
        {
            var e = _planned[due].Event;
            queue.Post(e);
            if (e.Kind is InputEventKind.MouseMove or InputEventKind.MouseDown or InputEventKind.MouseUp)
            {
                Position = e.Position;
                IsPressed = e.Kind == InputEventKind.MouseDown || (IsPressed && e.Kind == InputEventKind.MouseMove);
            }

            due++;
        }

        _planned.RemoveRange(0, due);
    }

    /// <summary>The pointer goes to <paramref name="to"/> with the button up; returns when it is there.</summary>
    private double Glide(Vector2 from, Vector2 to, double t, RandomSource random)
    {
        if (pace == AutoplayPace.Fast)
        {
            Plan(t, InputEvent.MouseMove(to.X, to.Y));
            return t;
        }

        var distance = Vector2.Distance(from, to);
        var seconds = Math.Clamp(distance / ChildGlideSpeed, 0.2, 1.0);
        var steps = Math.Max(1, (int)Math.Ceiling(seconds / Frame));

        // A hand moves in a slight arc and slows down as it arrives.
        var across = distance > 1 ? new Vector2(-(to.Y - from.Y), to.X - from.X) / distance : Vector2.Zero;
        var bow = distance * random.Range(-0.12f, 0.12f);
        for (var i = 1; i <= steps; i++)
        {
            var u = i / (float)steps;
            var eased = u * u * (3 - (2 * u));
            var p = Vector2.Lerp(from, to, eased) + (across * bow * MathF.Sin(MathF.PI * u));
            Plan(t + (seconds * u), InputEvent.MouseMove(p.X, p.Y));
        }

        return t + seconds;
    }

    /// <summary>A pressed pointer follows one stretch of a drag; returns when it is at its end.</summary>
    private double Follow(Vector2 from, Vector2 to, double t)
    {
        var distance = Vector2.Distance(from, to);
        var steps = pace == AutoplayPace.Fast
            ? Math.Max(1, (int)Math.Ceiling(distance / FastDragStep))
            : Math.Max(1, (int)Math.Ceiling(distance / ChildDragSpeed / Frame));
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Plan(t + (i * Frame), InputEvent.MouseMove(p.X, p.Y));
        }

        return t + (steps * Frame);
    }

    private void Plan(double time, InputEvent e) => _planned.Add((time, e));
}
