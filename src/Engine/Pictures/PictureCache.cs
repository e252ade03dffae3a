using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;
using SkiaSharp;

namespace Kestrova.Engine.Pictures;

/// <summary>
/// Recorded drawings of the SVG pictures, kept in the user's cache folder between runs, so a later start
/// replays Skia's own serialized form instead of parsing SVG again (and never loads the SVG library).
/// One entry per picture path, checked against the SVG's bytes and the library versions; anything that
/// does not match is ignored and rewritten. The cache never throws and never costs a picture: when its
/// folder cannot be written it warns once and stays off for the run. Safe to use from several threads.
/// </summary>
public sealed class PictureCache
{
    /// <summary>The cache's folder inside the user cache folder.</summary>
    public const string FolderName = "pictures";

    /// <summary>How many entries make the cache count as warm: a run that loaded a scene leaves far more.</summary>
    public const int WarmEntryCount = 8;

    internal const string EntryExtension = ".kpic";

    private readonly Logger _log;
    private readonly object _gate = new();
    private bool _folderReady;
    private volatile bool _off;
    private int _hits;

    internal PictureCache(string cachePath, Logger log)
    {
        Folder = Path.Combine(cachePath, FolderName);
        _log = log;
    }

    /// <summary>The folder the entries are in.</summary>
    public string Folder { get; }

    /// <summary>Pictures read from the cache so far.</summary>
    internal int Hits => Volatile.Read(ref _hits);

    /// <summary>True once a write failed; the cache is then left alone for the rest of the run.</summary>
    internal bool IsOff => _off;

    /// <summary>
    /// A cheap look before anything is loaded: whether the cache under <paramref name="cachePath"/> (a user
    /// cache folder) holds entries enough, written by this build's libraries, to spare the SVG library.
    /// </summary>
    public static bool IsWarm(string cachePath)
    {
        try
        {
            var folder = Path.Combine(cachePath, FolderName);
            if (!Directory.Exists(folder))
            {
                return false;
            }

            var entries = Directory.EnumerateFiles(folder, "*" + EntryExtension).Take(WarmEntryCount).ToList();
            if (entries.Count < WarmEntryCount)
            {
                return false;
            }

            if (!FileType.IsRegular(entries[0]))
            {
                return false;
            }

            using var first = new FileStream(entries[0], FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 512);
            return PictureCacheFormat.HasCurrentVersion(first);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The entry file for a picture path.</summary>
    internal string EntryPath(string relativePath) => Path.Combine(Folder, PictureCacheFormat.FileName(relativePath));

    /// <summary>
    /// The recorded drawing of <paramref name="relativePath"/> if its entry matches an SVG whose bytes hash to
    /// <paramref name="contentHash"/>; null otherwise (a damaged entry is reported, a missing or stale one is not).
    /// </summary>
    internal SKPicture? TryRead(string relativePath, ulong contentHash, out SKRect bounds)
    {
        bounds = default;
        if (_off)
        {
            return null;
        }

        var entry = ReadEntry(relativePath);
        if (entry is null)
        {
            return null;
        }

        // The entries live in the player's own folder, as trusted as the preferences file: the checksum
        // guards against damage (a torn write, a bad disk), not against someone crafting an entry.
        switch (PictureCacheFormat.Decode(entry, relativePath, contentHash, out bounds, out var payload))
        {
            case PictureCacheFormat.State.Stale:
                return null;
            case PictureCacheFormat.State.Damaged:
                return Damaged(relativePath);
        }

        var picture = SKPicture.Deserialize(payload.Span);
        if (picture is null || picture.CullRect.IsEmpty || !Picture.HasDrawableSize(bounds))
        {
            picture?.Dispose();
            return Damaged(relativePath);
        }

        Interlocked.Increment(ref _hits);
        return picture;
    }

    /// <summary>Records <paramref name="drawing"/> as the entry for <paramref name="relativePath"/>, replacing any old one at once.</summary>
    internal void Write(string relativePath, ulong contentHash, SKPicture drawing, SKRect bounds)
    {
        if (!EnsureFolder())
        {
            return;
        }

        string? temporary = null;
        try
        {
            using var data = drawing.Serialize();
            if (data is null || data.Size == 0)
            {
                return;
            }

            var entry = PictureCacheFormat.Encode(relativePath, contentHash, bounds, data.AsSpan());
            var target = EntryPath(relativePath);

            // A unique temporary name per write: two threads (or two processes) never share one, and readers
            // only ever see a whole old entry or a whole new one.
            temporary = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllBytes(temporary, entry);
            File.Move(temporary, target, overwrite: true);
            temporary = null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            TurnOff("cannot write " + Folder + ": " + ex.Message);
        }
        finally
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }
        }
    }

    private byte[]? ReadEntry(string relativePath)
    {
        try
        {
            var path = EntryPath(relativePath);
            if (!File.Exists(path))
            {
                return null;
            }

            return BoundedFile.ReadAllBytes(path, FileLimits.PictureCacheEntry);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Most often simply not written yet; a folder that cannot be used is reported by the first write.
            return null;
        }
    }

    private SKPicture? Damaged(string relativePath)
    {
        _log.Warning("Picture cache entry for " + relativePath + " is damaged; reading the SVG again");
        return null;
    }

    private bool EnsureFolder()
    {
        lock (_gate)
        {
            if (_off)
            {
                return false;
            }

            if (!_folderReady && !UserFolders.TryEnsure(Folder, out var error))
            {
                TurnOff("cannot create " + Folder + ": " + error);
                return false;
            }

            _folderReady = true;
            return true;
        }
    }

    private void TurnOff(string reason)
    {
        lock (_gate)
        {
            if (_off)
            {
                return;
            }

            _off = true;
        }

        _log.Warning("Picture cache off for this run, " + reason);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file in a cache folder is harmless.
        }
    }
}
