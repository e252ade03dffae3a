using SkiaSharp;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Pixels prepared on the CPU (a rasterized picture or a line of text), premultiplied RGBA.
/// Backends upload them once per <see cref="Id"/> and <see cref="Version"/>.
/// </summary>
public sealed class Texture : IDisposable
{
    private static int _nextId;

    public Texture(SKImage image)
    {
        Image = image;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    /// <summary>Grows when the pixels are replaced, so backends know to upload again.</summary>
    public int Version { get; private set; }

    public SKImage Image { get; private set; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public bool IsDisposed { get; private set; }

    public void Replace(SKImage image)
    {
        Image.Dispose();
        Image = image;
        Version++;
    }

    /// <summary>Copies the pixels as premultiplied RGBA, 4 bytes a pixel, row by row from the top.</summary>
    public byte[] ReadRgba()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bytes = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = bytes)
            {
                Image.ReadPixels(info, (nint)p, info.RowBytes, 0, 0);
            }
        }

        return bytes;
    }

    public void Dispose()
    {
        if (!IsDisposed)
        {
            IsDisposed = true;
            Image.Dispose();
        }
    }
}
