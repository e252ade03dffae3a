using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Turns the sprites the main camera sees into draw items, back to front: a larger z is farther and
/// draws first; ties go by sorting order, then by the order the sprites became active.
/// </summary>
internal static class WorldRenderer
{
    private static readonly Comparison<SpriteRenderer> BackToFront = Compare;

    public static void Draw(Runtime runtime, RenderFrame frame)
    {
        var camera = runtime.Renderables.MainCamera;
        if (camera is null)
        {
            return;
        }

        frame.ClearColor = camera.BackgroundColor;
        var sorted = runtime.Renderables.SortedSprites;
        sorted.Clear();
        foreach (var s in runtime.Renderables.Sprites)
        {
            if (s.IsActiveAndEnabled && s.Picture is not null)
            {
                s.SortZ = s.Transform.Position.Z;
                sorted.Add(s);
            }
        }

        sorted.Sort(BackToFront);
        var worldToGui = camera.WorldToGuiMatrix;
        foreach (var sprite in sorted)
        {
            AddSprite(runtime, worldToGui, sprite, frame);
        }
    }

    /// <summary>The quad of a sprite on screen: where the picture's top-left, top-right and bottom-left land.</summary>
    internal static Matrix3x2 ScreenQuad(Matrix4x4 worldToGui, SpriteRenderer sprite)
    {
        var b = sprite.LocalBounds;
        var m = sprite.Transform.LocalToWorld * worldToGui;
        float left = sprite.FlipX ? b.XMax : b.X, right = sprite.FlipX ? b.X : b.XMax;
        float top = sprite.FlipY ? b.Y : b.YMax, bottom = sprite.FlipY ? b.YMax : b.Y;
        var p00 = Vector3.Transform(new Vector3(left, top, 0), m);
        var p10 = Vector3.Transform(new Vector3(right, top, 0), m);
        var p01 = Vector3.Transform(new Vector3(left, bottom, 0), m);
        return new Matrix3x2(p10.X - p00.X, p10.Y - p00.Y, p01.X - p00.X, p01.Y - p00.Y, p00.X, p00.Y);
    }

    private static void AddSprite(Runtime runtime, Matrix4x4 worldToGui, SpriteRenderer sprite, RenderFrame frame)
    {
        var quad = ScreenQuad(worldToGui, sprite);
        var width = new Vector2(quad.M11, quad.M12).Length();
        var height = new Vector2(quad.M21, quad.M22).Length();
        if (width < 0.5f || height < 0.5f || !OnScreen(quad, frame.Width, frame.Height))
        {
            return;
        }

        var texture = runtime.Pictures.GetTexture(sprite.Picture!, Quantize(width), Quantize(height));
        if (texture is null)
        {
            return;
        }

        var tint = sprite.EffectiveColor;
        if (tint.A <= 0)
        {
            return;
        }

        frame.Items.Add(new DrawItem(texture, quad, new Rect(0, 0, texture.Width, texture.Height), tint));
    }

    /// <summary>Large sprites whose size animates reuse rasterizations at nearby sizes.</summary>
    private static int Quantize(float pixels)
    {
        var n = (int)MathF.Ceiling(pixels);
        return n <= 64 ? n : (n + 3) / 4 * 4;
    }

    private static bool OnScreen(Matrix3x2 q, int width, int height)
    {
        float minX = q.M31, maxX = q.M31, minY = q.M32, maxY = q.M32;
        Include(q.M31 + q.M11, q.M32 + q.M12);
        Include(q.M31 + q.M21, q.M32 + q.M22);
        Include(q.M31 + q.M11 + q.M21, q.M32 + q.M12 + q.M22);
        return maxX >= 0 && minX <= width && maxY >= 0 && minY <= height;

        void Include(float x, float y)
        {
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
    }

    private static int Compare(SpriteRenderer a, SpriteRenderer b)
    {
        var byDepth = b.SortZ.CompareTo(a.SortZ);
        if (byDepth != 0)
        {
            return byDepth;
        }

        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
