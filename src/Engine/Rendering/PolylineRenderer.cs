using System.Numerics;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// A thick line through <see cref="Points"/> (in the object's local space) with round joins and ends,
/// like a line a child traces with a finger. It reaches the frame as quads: a band per segment and a
/// disc per point. A translucent colour shows the overlaps at the joins.
/// </summary>
public sealed class PolylineRenderer : Renderable
{
    /// <summary>The points the line runs through, in order; a single point draws a dot.</summary>
    public List<Vector2> Points { get; set; } = [];

    /// <summary>Thickness in world units, whatever the object's scale.</summary>
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public override bool IsVisible => base.IsVisible && Points.Count > 0 && Width > 0 && Color.A > 0;

    /// <inheritdoc/>
    public override Rect WorldBounds
    {
        get
        {
            var toWorld = Transform.LocalToWorld;
            if (Points.Count == 0)
            {
                var at = toWorld.Translation;
                return new Rect(at.X, at.Y, 0, 0);
            }

            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var point in Points)
            {
                var p = Vector3.Transform(new Vector3(point, 0), toWorld);
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }

            var half = Width / 2;
            return Rect.FromMinMax(minX - half, minY - half, maxX + half, maxY + half);
        }
    }

    protected internal override void Render(in RenderContext context)
    {
        // Nothing under half a pixel is drawn, as for sprites.
        var thickness = Width * context.Camera.PixelsPerUnit;
        if (thickness < 0.5f)
        {
            return;
        }

        var disc = ShapeTextures.Disc;
        var toScreen = Transform.LocalToWorld * context.WorldToGui;
        var previous = Vector2.Zero;
        for (var i = 0; i < Points.Count; i++)
        {
            var p = Vector3.Transform(new Vector3(Points[i], 0), toScreen);
            var point = new Vector2(p.X, p.Y);
            if (i > 0)
            {
                AddBand(context, disc, previous, point, thickness);
            }

            var half = thickness / 2;
            AddIfOnScreen(context, DrawItem.Axis(disc, new Rect(point.X - half, point.Y - half, thickness, thickness), Color));
            previous = point;
        }
    }

    private void AddBand(in RenderContext context, Texture disc, Vector2 from, Vector2 to, float thickness)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-3f)
        {
            return;
        }

        // The texture's height runs across the line, so its soft rim becomes the band's two edges.
        var across = new Vector2(-along.Y, along.X) * (thickness / length);
        var origin = from - (across / 2);
        var quad = new Matrix3x2(along.X, along.Y, across.X, across.Y, origin.X, origin.Y);
        AddIfOnScreen(context, new DrawItem(disc, quad, ShapeTextures.DiscMiddleColumn, Color));
    }

    private static void AddIfOnScreen(in RenderContext context, in DrawItem item)
    {
        if (context.IsOnScreen(item.Transform))
        {
            context.Add(item);
        }
    }
}
