using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Draws a picture in the world. Its world size comes from <see cref="Size"/> (or from the picture's
/// own size at <see cref="PixelsPerUnit"/>), times its own <see cref="Scale"/>, times the transform.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Picture? Picture { get; set; }

    /// <summary>World size before scaling; zero takes the picture's size divided by <see cref="PixelsPerUnit"/>.</summary>
    public Vector2 Size { get; set; }

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>The sprite's own scale, apart from the transform's.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Breaks ties between sprites at the same depth: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Where the object's origin sits inside the picture: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Material Material { get; set; } = new();

    internal long Sequence { get; set; }

    internal float SortZ { get; set; }

    /// <summary>The unscaled world size of the picture.</summary>
    public Vector2 BaseSize => Size != Vector2.Zero || Picture is null
        ? Size
        : new Vector2(Picture.Width, Picture.Height) / MathF.Max(1e-6f, PixelsPerUnit);

    /// <summary>Bounds in the object's local space (sprite scale included, transform excluded).</summary>
    public Rect LocalBounds
    {
        get
        {
            var size = BaseSize * new Vector2(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Axis-aligned bounds in world space (x, y from the bottom-left of the box).</summary>
    public Rect WorldBounds
    {
        get
        {
            var b = LocalBounds;
            var m = Transform.LocalToWorld;
            Span<Vector3> corners =
            [
                Vector3.Transform(new Vector3(b.X, b.Y, 0), m),
                Vector3.Transform(new Vector3(b.XMax, b.Y, 0), m),
                Vector3.Transform(new Vector3(b.X, b.YMax, 0), m),
                Vector3.Transform(new Vector3(b.XMax, b.YMax, 0), m),
            ];
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var c in corners)
            {
                minX = MathF.Min(minX, c.X);
                minY = MathF.Min(minY, c.Y);
                maxX = MathF.Max(maxX, c.X);
                maxY = MathF.Max(maxY, c.Y);
            }

            return Rect.FromMinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Colour and material colour together: what the picture is multiplied by.</summary>
    public Color EffectiveColor => Color * Material.Color;

    protected override void Activated() => Runtime.Renderables.Add(this);

    protected override void Deactivated() => Runtime.Renderables.Remove(this);
}
