/*
 * Draws a picture onto a fresh RGBA surface and returns a snapshot of it. Rasterize tries the
 * vector drawing first, then the bitmap, and with neither draws a placeholder, so a picture that
 * failed to load still yields an image. No result is kept here: PictureLibrary.GetTexture clamps
 * both sides to at least 1 before calling and stores what comes back.
 */
using SkiaSharp;

namespace Kestrova.Engine.Pictures;

/// <summary>Turns a picture into pixels of one exact size.</summary>
internal static class PictureRasterizer
{
    private static readonly SKColor PlaceholderFill = new(0xFF, 0x6E, 0xD2, 0xC8);
    private static readonly SKColor PlaceholderEdge = new(0x8A, 0x1F, 0x6E, 0xFF);

    public static SKImage Rasterize(Picture picture, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException("Cannot create a " + width + "×" + height + " raster surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        if (picture.Vector is { } vector)
        {
            // The drawing's bounds are stretched to fill the texture: the caller chose the aspect.
            var bounds = picture.Bounds;
            // Skia applies the later call to points first, so the translation works in drawing
            // units and the scale follows. With bounds from 10 to 60 and a width of 100, x = 60
            // moves to 50, then scales by 2 to 100.
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            using var paint = new SKPaint { IsAntialias = true };
            canvas.DrawPicture(vector, paint);
        }
        else if (picture.Bitmap is { } bitmap)
        {
            DrawBitmap(canvas, bitmap, width, height);
        }
        else
        {
            DrawPlaceholder(canvas, width, height);
        }

        canvas.Flush();
        // The snapshot stays valid after the surface is disposed on return; the caller owns it.
        return surface.Snapshot();
    }

    private static void DrawBitmap(SKCanvas canvas, SKImage bitmap, int width, int height)
    {
        var destination = new SKRect(0, 0, width, height);
        if (width == bitmap.Width && height == bitmap.Height)
        {
            canvas.DrawImage(bitmap, 0, 0, SKSamplingOptions.Default, null);
            return;
        }

        // Cubic keeps enlargements smooth; mipmaps keep reductions free of aliasing.
        var enlarging = width >= bitmap.Width && height >= bitmap.Height;
        // One shrinking side is enough to choose mipmaps: 100×100 drawn at 200×50 takes the second
        // branch.
        var sampling = enlarging
            ? new SKSamplingOptions(SKCubicResampler.Mitchell)
            : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(bitmap, new SKRect(0, 0, bitmap.Width, bitmap.Height), destination, sampling, paint);
    }

    /// <summary>A soft magenta rounded square: plainly wrong to a developer, harmless to a child.</summary>
    private static void DrawPlaceholder(SKCanvas canvas, int width, int height)
    {
        var side = Math.Min(width, height);
        var stroke = Math.Max(1f, side / 16f);
        // A stroke is centred on its path, so half its width is kept clear on each side or the
        // edge would be clipped. A side of 64 gives a stroke of 4 and an inset of 2.
        var inset = stroke / 2f;
        var rect = new SKRect(inset, inset, width - inset, height - inset);
        var radius = side / 5f;
        using var fill = new SKPaint { IsAntialias = true, Color = PlaceholderFill, Style = SKPaintStyle.Fill };
        canvas.DrawRoundRect(rect, radius, radius, fill);
        using var edge = new SKPaint { IsAntialias = true, Color = PlaceholderEdge, Style = SKPaintStyle.Stroke, StrokeWidth = stroke };
        canvas.DrawRoundRect(rect, radius, radius, edge);
    }
}
