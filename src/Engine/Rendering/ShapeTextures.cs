using SkiaSharp;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Plain white shapes that drawn components tint and stretch. They never change, so one copy serves the
/// whole process.
/// </summary>
internal static class ShapeTextures
{
    /// <summary>Side of <see cref="Disc"/> in pixels: large enough that shrinking it keeps a smooth edge.</summary>
    public const int DiscSize = 64;

    private static readonly Lazy<Texture> LazyDisc = new(MakeDisc);

    /// <summary>A filled circle touching the texture's edges, with a soft rim.</summary>
    public static Texture Disc => LazyDisc.Value;

    /// <summary>
    /// One texel wide through the middle of <see cref="Disc"/>: stretched along a line, it gives a band
    /// with the same soft rim as the disc, so bands and discs join without a seam.
    /// </summary>
    public static Mathematics.Rect DiscMiddleColumn => new(DiscSize / 2, 0, 1, DiscSize);

    private static Texture MakeDisc()
    {
        var info = new SKImageInfo(DiscSize, DiscSize, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException("Cannot create a " + DiscSize + "×" + DiscSize + " surface");
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        surface.Canvas.DrawCircle(DiscSize / 2f, DiscSize / 2f, DiscSize / 2f, paint);
        return new Texture(surface.Snapshot());
    }
}
