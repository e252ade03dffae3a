using Kestrova.Engine.Mathematics;
using SkiaSharp;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Draws a prepared frame with Skia on the CPU (headless runs, screenshots, tests). Each item's
/// source rectangle is mapped by its transform; the tint multiplies the texture, alpha included.
/// </summary>
public static class FrameRasterizer
{
    /// <summary>Tints seen recently; a frame uses few, so filters are made once and reused.</summary>
    private const int MaxCachedTints = 256;

    // One surface per thread, reused while the frame size stays the same.
    [ThreadStatic]
    private static SKSurface? _surface;

    [ThreadStatic]
    private static SKSizeI _surfaceSize;

    [ThreadStatic]
    private static Dictionary<uint, SKColorFilter>? _tints;

    /// <summary>Renders <paramref name="frame"/>; the caller owns (and disposes) the image.</summary>
    public static SKImage Render(RenderFrame frame)
    {
        var surface = Surface(Math.Max(1, frame.Width), Math.Max(1, frame.Height));
        var canvas = surface.Canvas;
        canvas.ResetMatrix();
        canvas.Clear(ToSkia(frame.ClearColor));

        using var paint = new SKPaint { IsAntialias = true };
        foreach (var item in frame.Items)
        {
            Draw(canvas, paint, item);
        }

        canvas.ResetMatrix();
        canvas.Flush();
        return surface.Snapshot();
    }

    public static void SavePng(RenderFrame frame, string path)
    {
        using var image = Render(frame);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// The canvas matrix of an item: texel → unit square (source rectangle) → screen (item transform).
    /// </summary>
    internal static SKMatrix ItemMatrix(in DrawItem item)
    {
        var t = item.Transform;
        var s = item.Source;
        var sx = 1f / s.Width;
        var sy = 1f / s.Height;
        return new SKMatrix(
            t.M11 * sx,
            t.M21 * sy,
            t.M31 - (t.M11 * s.X * sx) - (t.M21 * s.Y * sy),
            t.M12 * sx,
            t.M22 * sy,
            t.M32 - (t.M12 * s.X * sx) - (t.M22 * s.Y * sy),
            0,
            0,
            1);
    }

    private static void Draw(SKCanvas canvas, SKPaint paint, in DrawItem item)
    {
        var texture = item.Texture;
        if (texture is null || texture.IsDisposed || item.Tint.A <= 0 || item.Source.Width == 0 || item.Source.Height == 0)
        {
            return;
        }

        var matrix = ItemMatrix(item);
        if (!float.IsFinite(matrix.ScaleX + matrix.SkewX + matrix.TransX + matrix.SkewY + matrix.ScaleY + matrix.TransY))
        {
            return;
        }

        paint.ColorFilter = TintFilter(item.Tint);
        canvas.SetMatrix(matrix);
        var source = new SKRect(item.Source.X, item.Source.Y, item.Source.XMax, item.Source.YMax);
        var image = texture.Image;
        var whole = new SKRectI(0, 0, image.Width, image.Height);
        var needed = SKRectI.Intersect(whole, new SKRectI(
            (int)MathF.Floor(source.Left),
            (int)MathF.Floor(source.Top),
            (int)MathF.Ceiling(source.Right),
            (int)MathF.Ceiling(source.Bottom)));
        if (needed == whole || needed.IsEmpty)
        {
            canvas.DrawImage(image, source, source, Sampling(matrix), paint);
            return;
        }

        // Filtering must not reach texels outside the source (atlases, nine-slice borders): draw a
        // subset, whose edges clamp, instead of the whole image.
        using var subset = image.Subset(needed);
        if (subset is null)
        {
            return;
        }

        canvas.Translate(needed.Left, needed.Top);
        var local = SKRect.Create(source.Left - needed.Left, source.Top - needed.Top, source.Width, source.Height);
        canvas.DrawImage(subset, local, local, Sampling(matrix), paint);
    }

    /// <summary>Linear filtering near 1:1; mipmaps once the texture is drawn at less than half its size.</summary>
    private static SKSamplingOptions Sampling(SKMatrix m)
    {
        var scaleX = MathF.Sqrt((m.ScaleX * m.ScaleX) + (m.SkewY * m.SkewY));
        var scaleY = MathF.Sqrt((m.SkewX * m.SkewX) + (m.ScaleY * m.ScaleY));
        return MathF.Min(scaleX, scaleY) < 0.5f
            ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)
            : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
    }

    private static SKColorFilter? TintFilter(Color tint)
    {
        var rgba = tint.ToRgba32();
        if (rgba == 0xFFFFFFFF)
        {
            return null;
        }

        _tints ??= [];
        if (!_tints.TryGetValue(rgba, out var filter))
        {
            if (_tints.Count >= MaxCachedTints)
            {
                foreach (var old in _tints.Values)
                {
                    old.Dispose();
                }

                _tints.Clear();
            }

            // Modulate multiplies the premultiplied texel by the premultiplied tint: colour and alpha at once.
            filter = SKColorFilter.CreateBlendMode(ToSkia(tint), SKBlendMode.Modulate);
            _tints.Add(rgba, filter);
        }

        return filter;
    }

    private static SKSurface Surface(int width, int height)
    {
        if (_surface is { } current && _surfaceSize.Width == width && _surfaceSize.Height == height)
        {
            return current;
        }

        _surface?.Dispose();
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("Cannot create a " + width + "×" + height + " frame surface");
        _surfaceSize = new SKSizeI(width, height);
        return _surface;
    }

    private static SKColor ToSkia(Color c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new SKColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
