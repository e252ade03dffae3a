using SkiaSharp;

namespace Kestrova.Engine.Tests.Pictures;

/// <summary>A throwaway data folder with a few small pictures written in code.</summary>
internal sealed class PictureFixture : IDisposable
{
    /// <summary>Left half red, right half blue, on a 20×10 view box; the document size is 40×20.</summary>
    public const string HalvesSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 20 10">
          <rect x="0" y="0" width="10" height="10" fill="#ff0000"/>
          <rect x="10" y="0" width="10" height="10" fill="#0000ff"/>
        </svg>
        """;

    /// <summary>A green disc on a 100×100 view box with no width or height.</summary>
    public const string DiscSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
          <circle cx="50" cy="50" r="40" fill="#00c000" stroke="#204020" stroke-width="6"/>
        </svg>
        """;

    public PictureFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "kestrova-tests", "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "pictures", "test"));
        File.WriteAllText(Path.Combine(Root, "game.json"), """{ "font": { "families": ["Andika", "DejaVu Sans"] } }""");
        Directory.CreateDirectory(Path.Combine(Root, "texts"));
        Write("texts/EN.json", """{ "language": "EN", "texts": { "STR_GAME_TITLE": "Kestrova" } }""");
        Write("pictures/test/halves.svg", HalvesSvg);
        Write("pictures/test/disc.svg", DiscSvg);
        Write("pictures/test/broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" <rect");
        Write("pictures/test/garbage.png", "this is not a png");
        WritePng("pictures/test/checker.png", 4, 2);
    }

    public string Root { get; }

    public void Write(string relative, string content) => File.WriteAllText(Path.Combine(Root, relative), content);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>A width×height PNG, left half opaque yellow, right half opaque black.</summary>
    private void WritePng(string relative, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                bitmap.SetPixel(x, y, x < width / 2 ? SKColors.Yellow : SKColors.Black);
            }
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(Root, relative), data.ToArray());
    }
}
