using System.Numerics;
using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Where the helping hand is while it shows one gesture, as a function of the time since it appeared: it fades in
/// where it comes from, looks a moment, glides in a slight arc to where the move starts, presses (and for a drag
/// follows the way, the first points of it only), lifts, rests and fades. Nothing here touches the game: the
/// gesture is only shown. Pure, so its timing is tested without a screen; distances are in pixels.
/// </summary>
internal sealed class HintMotion
{
    private readonly List<Stretch> stretches = [];
    private readonly List<Vector2> line = [];
    private readonly List<Vector2> trail = [];
    private readonly float fade;

    /// <param name="gesture">The move to show: a tap or a drag.</param>
    /// <param name="from">Where the hand appears.</param>
    /// <param name="speeds">The designer's <see cref="Hints"/>, its lengths in GUI units.</param>
    /// <param name="scale">Pixels a GUI unit.</param>
    public HintMotion(Gesture gesture, Vector2 from, Hints speeds, float scale)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        ArgumentNullException.ThrowIfNull(speeds);
        if (gesture.Kind == GestureKind.Key || gesture.Path.Count == 0)
        {
            throw new ArgumentException("Only a tap or a drag can be shown by a hand", nameof(gesture));
        }

        Gesture = gesture;
        Shown = gesture.Kind == GestureKind.Drag ? [.. gesture.Path.Take(Math.Max(2, speeds.dragPointsShown))] : [gesture.Path[0]];
        fade = Math.Max(0, speeds.fadeSeconds);
        var start = Shown[0];
        Add(from, from, Math.Max(fade, speeds.lookSeconds), pressed: false, eased: false);
        var glide = Math.Clamp(Vector2.Distance(from, start) / Math.Max(1, speeds.glideSpeed * scale), speeds.shortestGlideSeconds, Math.Max(speeds.shortestGlideSeconds, speeds.longestGlideSeconds));
        Add(from, start, glide, pressed: false, eased: true);
        Add(start, start, speeds.pressSeconds, pressed: true, eased: false);
        for (var i = 1; i < Shown.Count; i++)
        {
            Add(Shown[i - 1], Shown[i], Vector2.Distance(Shown[i - 1], Shown[i]) / Math.Max(1, speeds.dragSpeed * scale), pressed: true, eased: false);
        }

        if (Shown.Count > 1)
        {
            // Held a moment at the end of the way, as a finger that puts something down.
            Add(Shown[^1], Shown[^1], 0.5f * speeds.pressSeconds, pressed: true, eased: false);
        }

        Add(Shown[^1], Shown[^1], speeds.lingerSeconds + fade, pressed: false, eased: false);
        Duration = stretches[^1].Start + stretches[^1].Seconds;
    }

    /// <summary>The gesture the hand shows, as the minigame's autoplayer gave it.</summary>
    public Gesture Gesture { get; }

    /// <summary>The points the hand presses through: a tap's one point, or the first points of a drag.</summary>
    public IReadOnlyList<Vector2> Shown { get; }

    /// <summary>Seconds from appearing to gone.</summary>
    public double Duration { get; }

    /// <summary>The hand at <paramref name="t"/> seconds after it appeared (held at its ends outside that time).</summary>
    public Pose At(double t)
    {
        var alpha = fade <= 0 ? 1f : (float)Math.Clamp(Math.Min(t, Duration - t) / fade, 0, 1);
        var stretch = stretches[^1];
        foreach (var s in stretches)
        {
            if (t < s.Start + s.Seconds)
            {
                stretch = s;
                break;
            }
        }

        var u = stretch.Seconds <= 0 ? 1f : (float)Math.Clamp((t - stretch.Start) / stretch.Seconds, 0, 1);
        return new Pose(stretch.PositionAt(u), stretch.Pressed && t < Duration, alpha);
    }

    /// <summary>
    /// The points of the way drawn so far, one every <paramref name="gap"/> pixels: what a finger's trace would
    /// leave. The list is this motion's own and is filled anew by the next call: the hand is drawn every frame.
    /// </summary>
    public IReadOnlyList<Vector2> TrailAt(double t, float gap)
    {
        trail.Clear();
        line.Clear();
        if (Shown.Count < 2 || gap <= 0)
        {
            return trail;
        }

        // The way so far as a line, then a dot every gap along it.
        foreach (var s in stretches)
        {
            if (!s.Pressed || s.From == s.To || s.Start >= t)
            {
                continue;
            }

            if (line.Count == 0)
            {
                line.Add(s.From);
            }

            var u = s.Seconds <= 0 ? 1f : (float)Math.Clamp((t - s.Start) / s.Seconds, 0, 1);
            line.Add(Vector2.Lerp(s.From, s.To, u));
            if (u < 1)
            {
                break;
            }
        }

        var next = 0f;
        var walked = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            var length = Vector2.Distance(line[i - 1], line[i]);
            for (; next <= walked + length; next += gap)
            {
                trail.Add(length <= 0 ? line[i] : Vector2.Lerp(line[i - 1], line[i], (next - walked) / length));
            }

            walked += length;
        }

        return trail;
    }

    private void Add(Vector2 from, Vector2 to, double seconds, bool pressed, bool eased)
    {
        var start = stretches.Count == 0 ? 0 : stretches[^1].Start + stretches[^1].Seconds;
        stretches.Add(new Stretch(start, Math.Max(0, seconds), from, to, pressed, eased));
    }

    /// <summary>The hand's fingertip in pixels, whether it presses, and how opaque it is drawn.</summary>
    public readonly record struct Pose(Vector2 Position, bool Pressed, float Alpha);

    private sealed record Stretch(double Start, double Seconds, Vector2 From, Vector2 To, bool Pressed, bool Eased)
    {
        public Vector2 PositionAt(float u)
        {
            if (!Eased)
            {
                return Vector2.Lerp(From, To, u);
            }

            // A hand moves in a slight arc and slows down as it arrives.
            var distance = Vector2.Distance(From, To);
            var across = distance > 1 ? new Vector2(-(To.Y - From.Y), To.X - From.X) / distance : Vector2.Zero;
            var smooth = u * u * (3 - (2 * u));
            return Vector2.Lerp(From, To, smooth) + (across * distance * 0.08f * MathF.Sin(MathF.PI * u));
        }
    }
}
