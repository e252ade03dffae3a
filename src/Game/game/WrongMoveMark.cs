using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Rounds;

/// <summary>
/// One wrong move being shown: the thing it was about (a scene object, followed wherever it moves), or a fixed
/// rectangle of the screen, and when it was marked.
/// </summary>
internal sealed class WrongMoveMark(SceneObject? thing, Rect screenRect, double start)
{
    // The thing's drawn parts, gathered again every frame into the same list.
    private readonly List<Engine.Rendering.Renderable> parts = [];

    public SceneObject? Thing { get; } = thing;

    /// <summary>The marked rectangle in GUI pixels, when no scene object is marked.</summary>
    public Rect ScreenRect { get; } = screenRect;

    public double Start { get; set; } = start;

    /// <summary>The last time a bump of this thing made a sound.</summary>
    public double LastBumpSound { get; set; } = double.NegativeInfinity;

    /// <summary>How strongly the ring shows <paramref name="age"/> seconds after the mark: fading in, held, fading out.</summary>
    public static float Strength(WrongMoveLook look, float age)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (age < 0 || age >= look.markSeconds)
        {
            return 0;
        }

        var fadeIn = look.fadeInSeconds > 0 ? Math.Min(1, age / look.fadeInSeconds) : 1;
        var fadeOut = look.fadeOutSeconds > 0 ? Math.Min(1, (look.markSeconds - age) / look.fadeOutSeconds) : 1;
        return Math.Clamp(Math.Min(fadeIn, fadeOut), 0, 1);
    }

    /// <summary>The thing's box on the screen now, GUI pixels: its visible drawn parts together. Null once gone or hidden.</summary>
    public Rect? ThingOnScreen(Engine.Rendering.Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (Thing is not { IsAlive: true, ActiveInHierarchy: true } thing)
        {
            return null;
        }

        Rect? box = null;
        thing.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            if (!part.IsVisible)
            {
                continue;
            }

            var b = part.WorldBounds;
            var a = camera.WorldToGuiPoint(new System.Numerics.Vector3(b.X, b.Y, 0));
            var c = camera.WorldToGuiPoint(new System.Numerics.Vector3(b.XMax, b.YMax, 0));
            var r = Rect.FromMinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
            box = box is { } u ? Rect.FromMinMax(MathF.Min(u.X, r.X), MathF.Min(u.Y, r.Y), MathF.Max(u.XMax, r.XMax), MathF.Max(u.YMax, r.YMax)) : r;
        }

        return box;
    }
}
