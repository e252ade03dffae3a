using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// The SVG library spends about a quarter of a second setting itself up on first use: reflection over its
/// element types, then much code to compile for reading a document and again for turning it into a drawing.
/// Reading and drawing a tiny document, each on its own worker, takes that off the way to the first frame.
/// </summary>
internal static class SvgWarmUp
{
    private const string Drawing =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 8'><g stroke='#000' stroke-width='1'>" +
        "<rect x='1' y='1' width='6' height='6' rx='2' fill='#fa0'/><path d='M1 1 Q4 8 7 1 Z' fill='#0af'/>" +
        "<circle cx='4' cy='4' r='2' fill='#fff'/><ellipse cx='4' cy='4' rx='2' ry='1'/></g></svg>";

    public static Task Start() => Task.WhenAll(Task.Run(() => Core.WarmUp.Quietly(ReadDocument)), Task.Run(() => Core.WarmUp.Quietly(DrawDocument)));

    /// <summary>Reading: the XML parser and the SVG element types.</summary>
    private static void ReadDocument()
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Drawing));
        _ = SvgDocument.Open<SvgDocument>(stream);
    }

    /// <summary>Drawing: a document built in code (no parsing), turned into a picture and rasterized.</summary>
    private static void DrawDocument()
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
    }
}
