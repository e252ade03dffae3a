using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Autoplay;

/// <summary>One thing a hand does on the screen, in pixels from the top-left.</summary>
public sealed record Gesture
{
    private Gesture(GestureKind kind, IReadOnlyList<Vector2> path, Key key)
    {
        Kind = kind;
        Path = path;
        Key = key;
    }

    public GestureKind Kind { get; }

    /// <summary>The tapped point, or the points a drag goes through; empty for a key.</summary>
    public IReadOnlyList<Vector2> Path { get; }

    public Key Key { get; }

    public static Gesture Tap(Vector2 at) => new(GestureKind.Tap, [at], Key.None);

    /// <summary>A tap in the middle of what is drawn there.</summary>
    public static Gesture Tap(Rect rect) => Tap(rect.Center);

    /// <summary>A drag through at least two points.</summary>
    public static Gesture Drag(params Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length < 2)
        {
            throw new ArgumentException("A drag goes through at least two points", nameof(path));
        }

        return new(GestureKind.Drag, path, Key.None);
    }

    public static Gesture Press(Key key) => new(GestureKind.Key, [], key);

    public override string ToString() => Kind switch
    {
        GestureKind.Key => "key " + Key,
        GestureKind.Tap => FormattableString.Invariant($"tap {Path[0].X:0} {Path[0].Y:0}"),
        _ => FormattableString.Invariant($"drag {Path[0].X:0} {Path[0].Y:0} to {Path[^1].X:0} {Path[^1].Y:0}"),
    };
}
