using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;
using SkiaSharp;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// Pictures from the data folder (SVG and PNG), loaded once per path and rasterized at the pixel size
/// they are drawn at, so they stay crisp at every scale. A file that cannot be read gives one error
/// line and a placeholder picture; nothing here throws on bad data. SVG drawings are kept in a
/// <see cref="PictureCache"/> in the user's cache folder between runs. Pictures may be loaded from several
/// threads at once.
/// </summary>
public sealed class PictureLibrary(DataFolder data, UserFolders folders, Logger log, FrameTime? time = null) : IDisposable
{
    /// <summary>
    /// Sizes of one picture whose textures are kept: past this, sizes not drawn in this frame or the one before
    /// are freed (a picture that grows or shrinks on screen would otherwise keep a texture of every size it passed).
    /// </summary>
    public const int SizesPerPicture = 8;

    /// <summary>Largest texture side; larger requests are clamped.</summary>
    public const int MaxTextureSize = 4096;

    /// <summary>Largest side of a PNG picture: twice a texture's, room for any picture drawn downscaled.</summary>
    public const int MaxBitmapSide = 2 * MaxTextureSize;

    private readonly Dictionary<string, Lazy<Picture>> _pictures = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    internal PictureCache Cache { get; } = new(folders.CachePath, log);

    /// <summary>Number of pictures loaded so far (placeholders included).</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pictures.Values.Count(p => p.IsValueCreated);
            }
        }
    }

    /// <summary>
    /// The picture at <paramref name="relativePath"/> (relative to the data folder), loaded on first use.
    /// A missing or malformed file is reported once and gives a placeholder.
    /// </summary>
    public Picture Load(string relativePath)
    {
        var key = Normalize(relativePath);
        Lazy<Picture>? entry;
        lock (_gate)
        {
            if (!_pictures.TryGetValue(key, out entry))
            {
                entry = Pending(key);
                _pictures.Add(key, entry);
            }
        }

        // Read outside the lock, so threads preparing different pictures work side by side; threads asking
        // for the same one wait for its single read.
        return entry.Value;
    }

    /// <summary>Reads and parses a picture without rasterizing it, so scene loading does the real work up front.</summary>
    public void Prepare(string relativePath) => Load(relativePath);

    /// <summary>
    /// The picture rasterized at exactly <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>
    /// (each clamped to 1..<see cref="MaxTextureSize"/>), cached by picture and size.
    /// </summary>
    public Texture GetTexture(Picture picture, int pixelWidth, int pixelHeight)
    {
        var size = (Math.Clamp(pixelWidth, 1, MaxTextureSize), Math.Clamp(pixelHeight, 1, MaxTextureSize));
        var frame = time?.FrameCount ?? 0;
        if (picture.Textures.TryGetValue(size, out var texture) && !texture.IsDisposed)
        {
            picture.TextureUse[size] = frame;
            return texture;
        }

        if (picture.Textures.Count >= SizesPerPicture)
        {
            FreeSizesUnused(picture, frame);
        }

        texture = new Texture(PictureRasterizer.Rasterize(picture, size.Item1, size.Item2));
        picture.Textures[size] = texture;
        picture.TextureUse[size] = frame;
        return texture;
    }

    /// <summary>Shortcut for <see cref="Load"/> then <see cref="GetTexture(Picture, int, int)"/>.</summary>
    public Texture GetTexture(string relativePath, int pixelWidth, int pixelHeight) =>
        GetTexture(Load(relativePath), pixelWidth, pixelHeight);

    /// <summary>Frees the picture's textures of sizes not asked for in this frame or the one before (those may still be drawn).</summary>
    private static void FreeSizesUnused(Picture picture, long frame)
    {
        foreach (var (size, used) in picture.TextureUse.ToList())
        {
            if (used < frame - 1 && picture.Textures.Remove(size, out var old))
            {
                old.Dispose();
                picture.TextureUse.Remove(size);
            }
        }
    }

    /// <summary>Frees every texture made so far; pictures stay loaded and rasterize again on demand.</summary>
    public void ReleaseTextures()
    {
        foreach (var picture in Snapshot())
        {
            foreach (var texture in picture.Textures.Values)
            {
                texture.Dispose();
            }

            picture.Textures.Clear();
            picture.TextureUse.Clear();
        }
    }

    public void Dispose()
    {
        foreach (var picture in Snapshot())
        {
            picture.Release();
        }

        lock (_gate)
        {
            _pictures.Clear();
        }
    }

    private Picture[] Snapshot()
    {
        lock (_gate)
        {
            return [.. _pictures.Values.Where(p => p.IsValueCreated).Select(p => p.Value)];
        }
    }

    private static string Normalize(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Empty;
        }

        return path.Contains('\\', StringComparison.Ordinal) ? path.Replace('\\', '/') : path;
    }

    // Apart from Load, so the steady path (a picture already known) allocates no closure.
    private Lazy<Picture> Pending(string key) => new(() => Read(key), LazyThreadSafetyMode.ExecutionAndPublication);

    private Picture Read(string path)
    {
        if (path.Length == 0)
        {
            return Missing(path, "no file named");
        }

        try
        {
            var full = data.Resolve(path);
            if (!File.Exists(full))
            {
                return Missing(path, "file not found");
            }

            return Path.GetExtension(path).Equals(".svg", StringComparison.OrdinalIgnoreCase)
                ? ReadSvg(path, BoundedFile.ReadAllBytes(full, FileLimits.Svg))
                : ReadBitmap(path, BoundedFile.ReadAllBytes(full, FileLimits.Png));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return Missing(path, ex.Message);
        }
    }

    private Picture ReadSvg(string path, byte[] bytes)
    {
        // The bytes are read even on a cache hit: their hash is what tells a changed SVG.
        var contentHash = PictureCacheFormat.Hash(bytes);
        if (Cache.TryRead(path, contentHash, out var cachedBounds) is { } cached)
        {
            return new Picture(path, cached, null, cachedBounds);
        }

        var screened = SvgScreen.Screen(bytes, out var refusal, out var removed);
        if (screened is null)
        {
            return Missing(path, refusal ?? "not a readable SVG drawing");
        }

        if (removed.Count > 0)
        {
            log.Error("Picture " + path + " reaches outside its own file, drawn without " + removed[0]
                + (removed.Count > 1 ? " and " + (removed.Count - 1) + " more" : string.Empty) + ": a picture reads nothing but its own file");
        }

        var drawing = SvgReader.Read(screened, out var owner);
        if (drawing is null)
        {
            owner.Dispose();
            return Missing(path, "not a readable SVG drawing");
        }

        var bounds = drawing.CullRect;
        if (!Picture.HasDrawableSize(bounds))
        {
            owner.Dispose();
            return Missing(path, "the SVG has no size (width, height or viewBox)");
        }

        // A picture that had something taken out is read afresh each run, so its error line is never lost to the cache.
        if (removed.Count == 0)
        {
            Cache.Write(path, contentHash, drawing, bounds);
        }

        return new Picture(path, drawing, owner, bounds);
    }

    private Picture ReadBitmap(string path, byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return Missing(path, "not a readable PNG image");
        }

        // Decoded, a small file can unpack to gigabytes; nothing drawn needs more than a texture's side.
        var info = codec.Info;
        if (info.Width > MaxBitmapSide || info.Height > MaxBitmapSide)
        {
            return Missing(path, "the image is " + info.Width + " × " + info.Height + " pixels, more than " + MaxBitmapSide + " on a side");
        }

        var image = SKImage.FromEncodedData(data)?.ToRasterImage(true);
        if (image is null)
        {
            return Missing(path, "not a readable PNG image");
        }

        return new Picture(path, image);
    }

    private Picture Missing(string path, string reason)
    {
        log.Error("Cannot load picture " + (path.Length == 0 ? "(empty path)" : path) + ": " + reason);
        return new Picture(path);
    }
}
