using SkiaSharp;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Pixels prepared on the CPU (a rasterized picture or a line of text), premultiplied RGBA.
/// Backends upload them once per <see cref="Id"/> and <see cref="Version"/>; a backend that keeps its own copy
/// may then release the CPU pixels (<see cref="ReleasePixels"/>), and disposes the texture when it drops that copy.
/// </summary>
public sealed class Texture : IDisposable
{
    private static int _nextId;
    private SKImage _image;

    public Texture(SKImage image)
    {
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    /// <summary>Grows when the pixels are replaced, so backends know to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels; not to be read once released or disposed.</summary>
    public SKImage Image => HasPixels ? _image : throw new InvalidOperationException("The texture's pixels were released");

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Whether the CPU pixels are still here (not released once uploaded, not disposed).</summary>
    public bool HasPixels => !IsDisposed && !IsReleased;

    private bool IsReleased { get; set; }

    public void Replace(SKImage image)
    {
        if (!IsReleased)
        {
            _image.Dispose();
        }

        _image = image;
        Width = image.Width;
        Height = image.Height;
        IsReleased = false;
        Version++;
    }

    /// <summary>Frees the CPU pixels: the one backend that draws this texture holds them now.</summary>
    public void ReleasePixels()
    {
        if (HasPixels)
        {
            IsReleased = true;
            _image.Dispose();
        }
    }

    /// <summary>Copies the pixels as premultiplied RGBA, 4 bytes a pixel, row by row from the top.</summary>
    public byte[] ReadRgba()
    {
        var bytes = new byte[Width * Height * 4];
        CopyRgba(bytes);
        return bytes;
    }

    /// <summary>Copies the pixels as <see cref="ReadRgba"/> does into the start of <paramref name="destination"/>.</summary>
    public void CopyRgba(byte[] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, info.BytesSize);
        unsafe
        {
            fixed (byte* p = destination)
            {
                Image.ReadPixels(info, (nint)p, info.RowBytes, 0, 0);
            }
        }
    }

    /// <summary>
    /// Copies <paramref name="rows"/> rows from row <paramref name="top"/> as <see cref="ReadRgba"/> does, into the start
    /// of <paramref name="destination"/>: a large picture goes up in parts through a small buffer.
    /// </summary>
    public void CopyRgbaRows(byte[] destination, int top, int rows)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentOutOfRangeException.ThrowIfNegative(top);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(top + rows, Height, nameof(rows));
        var info = new SKImageInfo(Width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        ArgumentOutOfRangeException.ThrowIfLessThan(destination.Length, info.BytesSize);
        unsafe
        {
            fixed (byte* p = destination)
            {
                Image.ReadPixels(info, (nint)p, info.RowBytes, 0, top);
            }
        }
    }

    public void Dispose()
    {
        if (!IsDisposed)
        {
            if (!IsReleased)
            {
                _image.Dispose();
            }

            IsDisposed = true;
        }
    }
}
