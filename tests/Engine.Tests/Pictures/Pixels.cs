/*
 * Gives picture tests a way to inspect rendered output as plain numbers: the colour at a point, a
 * count of visible pixels and a colour comparison with some slack. Texture reads go through the
 * texture's image, and each read converts the whole image to a temporary bitmap, so reading many
 * points one by one is slow.
 */
using Kestrova.Engine.Rendering;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Pictures;

/// <summary>Reads pixels of textures and images as unpremultiplied colours.</summary>
internal static class Pixels
{
    public static SKColor At(Texture texture, int x, int y) => At(texture.Image, x, y);

    public static SKColor At(SKImage image, int x, int y)
    {
        using var bitmap = SKBitmap.FromImage(image);
        return bitmap.GetPixel(x, y);
    }

    /// <summary>Number of pixels whose alpha is above <paramref name="threshold"/>.</summary>
    public static int Ink(SKImage image, byte threshold = 16)
    {
        using var bitmap = SKBitmap.FromImage(image);
        var count = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                // The bound itself does not count: with the default of 16, alpha 16 is skipped and
                // 17 is ink.
                if (bitmap.GetPixel(x, y).Alpha > threshold)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// The tolerance is inclusive and applies to each channel alone, so with 8 an expected red of
    /// 100 accepts 92 to 108.
    /// </summary>
    public static void AssertNear(SKColor expected, SKColor actual, int tolerance = 8)
    {
        var ok = Math.Abs(expected.Red - actual.Red) <= tolerance
            && Math.Abs(expected.Green - actual.Green) <= tolerance
            && Math.Abs(expected.Blue - actual.Blue) <= tolerance
            && Math.Abs(expected.Alpha - actual.Alpha) <= tolerance;
        Assert.True(ok, "expected " + expected + " but was " + actual);
    }
}
