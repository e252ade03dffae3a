using SkiaSharp;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// A loose comparison of two screenshots of one size: the mean difference per channel over the whole
/// picture, and the largest difference between 8 × 8 block averages, which catches a missing shape that
/// a whole-picture mean would hide. Both in 0 to 255.
/// </summary>
public sealed record ImageDifference(double MeanPerChannel, double WorstBlock)
{
    private const int Block = 8;

    public static ImageDifference Between(string pathA, string pathB)
    {
        using var a = Decode(pathA);
        using var b = Decode(pathB);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));

        var blocksX = (a.Width + Block - 1) / Block;
        var blocksY = (a.Height + Block - 1) / Block;
        var sumA = new double[blocksX * blocksY * 3];
        var sumB = new double[sumA.Length];
        var counts = new int[blocksX * blocksY];
        double total = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var pa = a.GetPixel(x, y);
                var pb = b.GetPixel(x, y);
                total += Math.Abs(pa.Red - pb.Red) + Math.Abs(pa.Green - pb.Green) + Math.Abs(pa.Blue - pb.Blue);
                var k = ((y / Block * blocksX) + (x / Block));
                sumA[k * 3] += pa.Red;
                sumA[(k * 3) + 1] += pa.Green;
                sumA[(k * 3) + 2] += pa.Blue;
                sumB[k * 3] += pb.Red;
                sumB[(k * 3) + 1] += pb.Green;
                sumB[(k * 3) + 2] += pb.Blue;
                counts[k]++;
            }
        }

        double worst = 0;
        for (var k = 0; k < counts.Length; k++)
        {
            for (var c = 0; c < 3; c++)
            {
                worst = Math.Max(worst, Math.Abs(sumA[(k * 3) + c] - sumB[(k * 3) + c]) / counts[k]);
            }
        }

        return new ImageDifference(total / (3.0 * a.Width * a.Height), worst);
    }

    public static (int Width, int Height) SizeOf(string path)
    {
        using var image = Decode(path);
        return (image.Width, image.Height);
    }

    /// <summary>How many distinct colours a picture has: a handful means nothing much was drawn.</summary>
    public static int ColourCount(string path)
    {
        using var image = Decode(path);
        var colours = new HashSet<uint>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                colours.Add((uint)image.GetPixel(x, y));
            }
        }

        return colours.Count;
    }

    /// <summary>How many pixels are within a few steps of that colour in every channel.</summary>
    public static int CountNear(string path, byte red, byte green, byte blue, int tolerance = 8)
    {
        using var image = Decode(path);
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                if (Math.Abs(p.Red - red) <= tolerance && Math.Abs(p.Green - green) <= tolerance && Math.Abs(p.Blue - blue) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static SKBitmap Decode(string path) =>
        SKBitmap.Decode(path) ?? throw new InvalidDataException(path + " is not a picture");
}
