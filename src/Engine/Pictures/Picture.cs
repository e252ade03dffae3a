using Kestrova.Engine.Rendering;
using SkiaSharp;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// A picture from the data folder: an SVG drawing or a PNG image, or a placeholder when the file
/// could not be read. Its rasterized textures are made by <see cref="PictureLibrary.GetTexture(Picture, int, int)"/>.
/// </summary>
public sealed class Picture
{
    /// <summary>Intrinsic size given to a placeholder, so layouts that use it still look sane.</summary>
    internal const float PlaceholderSize = 64f;

    private readonly SKPicture? _vector;
    private readonly IDisposable? _owner;
    private readonly SKImage? _image;

    /// <summary>A drawing; <paramref name="owner"/>, if any, holds it (the parsed SVG) and is disposed with it.</summary>
    internal Picture(string path, SKPicture vector, IDisposable? owner, SKRect bounds)
    {
        Path = path;
        _vector = vector;
        _owner = owner;
        Bounds = bounds;
        Width = bounds.Width;
        Height = bounds.Height;
    }

    internal Picture(string path, SKImage image)
    {
        Path = path;
        _image = image;
        Bounds = new SKRect(0, 0, image.Width, image.Height);
        Width = image.Width;
        Height = image.Height;
    }

    internal Picture(string path)
    {
        Path = path;
        Bounds = new SKRect(0, 0, PlaceholderSize, PlaceholderSize);
        Width = PlaceholderSize;
        Height = PlaceholderSize;
    }

    /// <summary>The path relative to the data folder, as it was asked for ("pictures/gui/btn_close.svg").</summary>
    public string Path { get; }

    /// <summary>Intrinsic width: the SVG's view box or width, the PNG's pixels.</summary>
    public float Width { get; }

    /// <summary>Intrinsic height: the SVG's view box or height, the PNG's pixels.</summary>
    public float Height { get; }

    /// <summary>True when the file was missing or unreadable; the picture then draws as a placeholder.</summary>
    public bool IsMissing => _vector is null && _image is null;

    /// <summary>True for an SVG drawing, false for a bitmap or a placeholder.</summary>
    public bool IsVector => _vector is not null;

    internal SKRect Bounds { get; }

    /// <summary>Whether a drawing with these bounds can be drawn: a finite size above zero (NaN fails too).</summary>
    internal static bool HasDrawableSize(SKRect bounds) =>
        bounds.Width > 0 && bounds.Height > 0 && float.IsFinite(bounds.Width) && float.IsFinite(bounds.Height);

    internal SKPicture? Vector => _vector;

    internal SKImage? Bitmap => _image;

    /// <summary>Textures of this picture by pixel size; sizes recur from frame to frame.</summary>
    internal Dictionary<(int Width, int Height), Texture> Textures { get; } = [];

    /// <summary>The frame in which each size of <see cref="Textures"/> was last asked for.</summary>
    internal Dictionary<(int Width, int Height), long> TextureUse { get; } = [];

    internal void Release()
    {
        foreach (var texture in Textures.Values)
        {
            texture.Dispose();
        }

        Textures.Clear();
        TextureUse.Clear();
        _owner?.Dispose();
        _vector?.Dispose();
        _image?.Dispose();
    }
}
