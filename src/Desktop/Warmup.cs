using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Svg;
using Svg.Skia;

namespace Kestrova.Desktop;

/// <summary>
/// The picture and text libraries spend much time setting themselves up on first use: the SVG library
/// about a quarter of a second (reflection over its element types, then much code to compile for
/// reading a document and again for turning it into a drawing), fonts and shaping some tens of
/// milliseconds. Exercising each part on its own worker thread, while the window opens and the runtime
/// starts, takes that off the way to the first frame. Each drawing is tiny; the real loads do the real work.
/// Once the picture cache is warm the SVG library is not needed at all, and warming it would only load it.
/// </summary>
internal static class Warmup
{
    private const string Drawing =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 8'><g stroke='#000' stroke-width='1'>" +
        "<rect x='1' y='1' width='6' height='6' rx='2' fill='#fa0'/><path d='M1 1 Q4 8 7 1 Z' fill='#0af'/>" +
        "<circle cx='4' cy='4' r='2' fill='#fff'/><ellipse cx='4' cy='4' rx='2' ry='1'/></g></svg>";

    public static Task Start(bool pictureCacheWarm) => pictureCacheWarm
        ? Task.Run(ShapeText)
        : Task.WhenAll(Task.Run(ReadDocument), Task.Run(DrawDocument), Task.Run(ShapeText));

    /// <summary>Reading: the XML parser and the SVG element types.</summary>
    private static void ReadDocument() => Quietly(() =>
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Drawing));
        _ = SvgDocument.Open<SvgDocument>(stream);
    });

    /// <summary>Drawing: a document built in code (no parsing), turned into a picture and rasterized.</summary>
    private static void DrawDocument() => Quietly(() =>
    {
        var document = new SvgDocument { ViewBox = new SvgViewBox(0, 0, 8, 8), Width = 8, Height = 8 };
        var group = new SvgGroup { Stroke = new SvgColourServer(System.Drawing.Color.Black), StrokeWidth = 1 };
        group.Children.Add(new SvgRectangle
        {
            X = 1,
            Y = 1,
            Width = 6,
            Height = 6,
            CornerRadiusX = 2,
            CornerRadiusY = 2,
            Fill = new SvgColourServer(System.Drawing.Color.Orange),
        });
        group.Children.Add(new SvgCircle { CenterX = 4, CenterY = 4, Radius = 2, Fill = new SvgColourServer(System.Drawing.Color.White) });
        group.Children.Add(new SvgEllipse { CenterX = 4, CenterY = 4, RadiusX = 2, RadiusY = 1 });
        document.Children.Add(group);
        using var svg = SKSvg.CreateFromSvgDocument(document);
        using var surface = SKSurface.Create(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (svg.Picture is { } picture)
        {
            surface.Canvas.DrawPicture(picture);
        }
    });

    /// <summary>Text: the system's font configuration, shaping and glyph drawing.</summary>
    private static void ShapeText() => Quietly(() =>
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
    });

    private static void Quietly(Action warm)
    {
        try
        {
            warm();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Only a head start: the real loads report their own problems.
        }
    }
}
