using SkiaSharp;
using Svg.Skia;

namespace Kestrova.Desktop;

/// <summary>
/// The SVG library spends about a third of a second setting itself up on first use (reflection over
/// its element types, much code to compile). Doing that on a worker thread while the window and the
/// runtime start takes it off the way to the first frame.
/// </summary>
internal static class Warmup
{
    private const string Drawing =
        "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 8 8'><g stroke='#000' stroke-width='1'>" +
        "<rect x='1' y='1' width='6' height='6' rx='2' fill='#fa0'/><path d='M1 1 Q4 8 7 1 Z' fill='#0af'/>" +
        "<circle cx='4' cy='4' r='2' fill='#fff'/><ellipse cx='4' cy='4' rx='2' ry='1'/></g></svg>";

    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Drawing));
            using var svg = SKSvg.CreateFromStream(stream);
            using var surface = SKSurface.Create(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
            if (svg.Picture is { } picture)
            {
                surface.Canvas.DrawPicture(picture);
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Only a head start: the real load reports its own problems.
        }
    }
}
