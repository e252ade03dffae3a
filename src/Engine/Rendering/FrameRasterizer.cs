using SkiaSharp;

namespace Kestrova.Engine.Rendering;

/// <summary>Draws a prepared frame with Skia on the CPU. Placeholder: clears only.</summary>
public static class FrameRasterizer
{
    public static SKImage Render(RenderFrame frame)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Math.Max(1, frame.Width), Math.Max(1, frame.Height), SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = frame.ClearColor;
        surface.Canvas.Clear(new SKColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)));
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
}
