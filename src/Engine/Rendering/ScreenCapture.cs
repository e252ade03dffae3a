using Kestrova.Engine.Diagnostics;
using SkiaSharp;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Screenshots that game code asks for: each is saved as PNG once the frame it was asked in has been drawn
/// and presented, enlarged by a whole factor. A file of the same name is replaced.
/// </summary>
public sealed class ScreenCapture(Logger log)
{
    private readonly List<(string path, int factor)> _requests = [];

    /// <summary>Saves the screen at the end of this frame, <paramref name="superSize"/> times as wide and as high (at least 1).</summary>
    public void Request(string path, int superSize) => _requests.Add((path, Math.Max(1, superSize)));

    /// <summary>Saves every request on the frame just presented; a failure is one error line.</summary>
    internal void SaveRequested(RenderFrame frame)
    {
        foreach (var (path, factor) in _requests)
        {
            try
            {
                Save(frame, path, factor);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
            {
                log.Error("Cannot save screenshot " + path + ": " + ex.Message);
            }
        }

        _requests.Clear();
    }

    private static void Save(RenderFrame frame, string path, int factor)
    {
        if (factor == 1)
        {
            FrameRasterizer.SavePng(frame, path);
            return;
        }

        using var image = FrameRasterizer.Render(frame);
        using var large = SKSurface.Create(new SKImageInfo(image.Width * factor, image.Height * factor, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("the picture would be too large");
        large.Canvas.DrawImage(image, SKRect.Create(image.Width * factor, image.Height * factor), new SKSamplingOptions(SKFilterMode.Linear));
        using var snapshot = large.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, data.ToArray());
    }
}
