using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Draws a picture in the world. Its world size comes from <see cref="Size"/> (or from the picture's
/// own size at <see cref="PixelsPerUnit"/>), times its own <see cref="Scale"/>, times the transform.
/// </summary>
public sealed class SpriteRenderer : Renderable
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

    /// <summary>Where the object's origin sits inside the picture: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Material Material { get; set; } = new();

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

    public override bool IsVisible => base.IsVisible && Picture is not null;

    /// <inheritdoc/>
    public override Rect WorldBounds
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

    /// <summary>The quad of the sprite on screen: where the picture's top-left, top-right and bottom-left land.</summary>
    private Matrix3x2 ScreenQuad(Matrix4x4 worldToGui)
    {
        var b = LocalBounds;
        var m = Transform.LocalToWorld * worldToGui;
        float left = FlipX ? b.XMax : b.X, right = FlipX ? b.X : b.XMax;
        float top = FlipY ? b.Y : b.YMax, bottom = FlipY ? b.YMax : b.Y;
        var p00 = Vector3.Transform(new Vector3(left, top, 0), m);
        var p10 = Vector3.Transform(new Vector3(right, top, 0), m);
        var p01 = Vector3.Transform(new Vector3(left, bottom, 0), m);
        return new Matrix3x2(p10.X - p00.X, p10.Y - p00.Y, p01.X - p00.X, p01.Y - p00.Y, p00.X, p00.Y);
    }

    protected internal override void Render(in RenderContext context)
    {
        var quad = ScreenQuad(context.WorldToGui);
        var width = new Vector2(quad.M11, quad.M12).Length();
        var height = new Vector2(quad.M21, quad.M22).Length();
        if (width < 0.5f || height < 0.5f || !context.IsOnScreen(quad))
        {
            return;
        }

        var texture = context.Pictures.GetTexture(Picture!, Quantize(width), Quantize(height));
        if (texture is null)
        {
            return;
        }

        var tint = EffectiveColor;
        if (tint.A <= 0)
        {
            return;
        }

        context.Add(new DrawItem(texture, quad, new Rect(0, 0, texture.Width, texture.Height), tint));
    }

    /// <summary>Large sprites whose size animates reuse rasterizations at nearby sizes.</summary>
    private static int Quantize(float pixels)
    {
        var n = (int)MathF.Ceiling(pixels);
        return n <= 64 ? n : (n + 3) / 4 * 4;
    }
}
