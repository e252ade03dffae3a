using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Kestrova.Engine.Text;

/// <summary>
/// Fonts and shaping take some tens of milliseconds to set up on first use (the system's font configuration,
/// the shaper, glyph drawing); shaping and drawing two letters on a worker takes that off the way to the first frame.
/// </summary>
internal static class TextWarmUp
{
    public static Task Start() => Task.Run(() => Core.WarmUp.Quietly(ShapeText));

    private static void ShapeText()
    {
        // Shared by the font manager: not ours to dispose.
        var typeface = SKFontManager.Default.MatchCharacter('A');
        if (typeface is null)
        {
            return;
        }

        using var shaper = new SKShaper(typeface);
        using var font = new SKFont(typeface, 12) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var shaped = shaper.Shape("Aa", font);
        var glyphs = new ushort[shaped.Codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = (ushort)shaped.Codepoints[i];
        }

        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(glyphs, font, shaped.Points);
        using var blob = builder.Build();
        using var surface = SKSurface.Create(new SKImageInfo(32, 16, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        if (blob is not null)
        {
            surface.Canvas.DrawText(blob, 0, 12, paint);
        }
    }
}
