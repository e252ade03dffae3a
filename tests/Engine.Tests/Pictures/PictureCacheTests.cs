/*
 * Checks the on-disk picture cache by starting one runtime after another on the same user folder:
 * an early run parses the SVGs and writes entries, a later one has to live off what is on disk.
 * Between runs a test may change the SVG, damage the entry or block the folder. The outcome is
 * read from the pixels, the hit count, the warning and error logs and the files left behind. Run
 * and LoadAll own the runtimes, and the byte helpers at the end know enough of the entry layout to
 * damage a chosen place.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Pictures;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Pictures;

public sealed class PictureCacheTests : IDisposable
{
    private const string Halves = "pictures/test/halves.svg";
    private const string Disc = "pictures/test/disc.svg";

    /// <summary>Where the version tag starts in an entry: after the magic and the format version.</summary>
    private const int TagAt = 8;

    private readonly PictureFixture _data = new();
    /// <summary>
    /// Shared by all the runs of one test, which is what lets a later run find earlier entries. The
    /// GUID keeps tests from seeing each other's cache.
    /// </summary>
    private readonly string _user = Path.Combine(Path.GetTempPath(), "kestrova-tests", "user-" + Guid.NewGuid().ToString("N"));

    private string PicturesFolder => Path.Combine(_user, "cache", PictureCache.FolderName);

    public void Dispose()
    {
        _data.Dispose();
        try
        {
            // Also throws an IOException (DirectoryNotFoundException) when a test never caused the
            // folder to be made, so that case ends quietly too.
            Directory.Delete(_user, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void EveryPictureOfTheGameReplaysFromTheCacheWithTheSamePixels()
    {
        var data = TestRuns.RepositoryData;
        var paths = Directory.EnumerateFiles(Path.Combine(data, "pictures"), "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(data, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        // Without pictures the comparisons below would pass without checking anything.
        Assert.NotEmpty(paths);

        // Both runs load on several threads at once, as scene loading may: the first writes every entry, the second reads them.
        var parsed = LoadAll(data, paths, expectedHits: 0);
        // One entry for each SVG shows that no two paths, even when written from several threads,
        // ended up in the same file.
        Assert.Equal(paths.Length, Directory.GetFiles(PicturesFolder, "*.kpic").Length);
        // Holds only while the game has at least PictureCache.WarmEntryCount SVG pictures.
        Assert.True(PictureCache.IsWarm(Path.Combine(_user, "cache")));
        var cached = LoadAll(data, paths, expectedHits: paths.Length);

        for (var i = 0; i < paths.Length; i++)
        {
            // Bounds have to survive the cache exactly, while pixels may differ by the small step
            // that AssertSamePixels allows. Both arrays follow the order of paths, so index i is
            // the same picture in each.
            Assert.Equal(parsed[i].Bounds, cached[i].Bounds);
            AssertSamePixels(parsed[i].Pixels, cached[i].Pixels, paths[i]);
        }
    }

    [Theory]
    [InlineData(40, 20)]
    [InlineData(401, 61)]
    [InlineData(7, 3)]
    public void CachedDrawingRasterizesLikeTheParsedOneAtEverySize(int width, int height)
    {
        // The first run ends, and its runtime is disposed, before the second starts, so the second
        // can take the drawing only from disk. The hit count inside the second run proves that it
        // did.
        var parsed = Run(rt => Raster(rt, Disc, width, height));
        var cached = Run(rt =>
        {
            var pixels = Raster(rt, Disc, width, height);
            Assert.Equal(1, rt.Pictures.Cache.Hits);
            return pixels;
        });
        AssertSamePixels(parsed, cached, Disc);
    }

    [Fact]
    public void AChangedSvgIsReadAgainAndItsEntryReplaced()
    {
        // Writes the entry for the red version. The rewritten file then no longer matches it,
        // which counts as an ordinary miss: no hit and no warning. The third run hits the entry
        // that the second one wrote.
        Run(rt => Assert.Equal(SKColors.Red, Left(rt)));
        _data.Write(Halves, PictureFixture.HalvesSvg.Replace("#ff0000", "#00ff00", StringComparison.Ordinal));

        Run(rt =>
        {
            Assert.Equal(SKColors.Lime, Left(rt));
            Assert.Equal(0, rt.Pictures.Cache.Hits);
            Assert.Empty(rt.Log.Lines(LogLevel.Warning));
        });
        Run(rt =>
        {
            Assert.Equal(SKColors.Lime, Left(rt));
            Assert.Equal(1, rt.Pictures.Cache.Hits);
        });
        // The new entry took the place of the old one, and no temporary file is left beside it.
        Assert.Single(Directory.GetFiles(PicturesFolder));
    }

    [Theory]
    [InlineData("flip a payload byte", true)]
    [InlineData("flip a bounds byte", true)]
    [InlineData("cut the payload short", true)]
    [InlineData("cut inside the header", true)]
    [InlineData("empty file", true)]
    [InlineData("not an entry", true)]
    [InlineData("endless bounds, checksum right", true)]
    [InlineData("bounds of no size, checksum right", true)]
    [InlineData("another library version", false)]
    public void ADamagedEntryIsReportedOnceAndTheSvgIsReadAgain(string damage, bool warns)
    {
        // Writes the good entry that is damaged below.
        Run(rt => Left(rt));
        var entryPath = Run(rt => rt.Pictures.Cache.EntryPath(Halves));
        var entry = File.ReadAllBytes(entryPath);
        // Skips the 8 leading bytes, the version tag and the path, each with its length prefix,
        // and 8 more bytes. The path is 24 ASCII characters, so it takes 25 bytes.
        var boundsAt = TagAt + Prefixed(PictureCacheFormat.VersionTag) + Prefixed(Halves) + 8;
        // The flips and cuts leave a file that no longer agrees with itself. The two re-encoded
        // entries have a matching checksum, so only a check of the bounds themselves can refuse
        // them. The flip at TagAt + 3 changes the version tag, which marks the entry as stale and
        // not as damaged, hence no warning.
        File.WriteAllBytes(entryPath, damage switch
        {
            "flip a payload byte" => Flip(entry, entry.Length - 20),
            "flip a bounds byte" => Flip(entry, boundsAt + 9),
            "cut the payload short" => entry[..^7],
            "cut inside the header" => entry[..(boundsAt + 3)],
            "empty file" => [],
            "not an entry" => "<svg xmlns='http://www.w3.org/2000/svg'/>"u8.ToArray(),
            "endless bounds, checksum right" => Reencode(entry, new SKRect(0, 0, float.PositiveInfinity, 20)),
            "bounds of no size, checksum right" => Reencode(entry, new SKRect(0, 0, float.NaN, 20)),
            "another library version" => Flip(entry, TagAt + 3),
            _ => throw new ArgumentException(damage),
        });

        Run(rt =>
        {
            Assert.Equal(SKColors.Red, Left(rt));
            // The size comes from the SVG read again, not from the damaged bounds. Loading the
            // picture twice more must not add a second warning.
            Assert.Equal((40f, 20f), (rt.Pictures.Load(Halves).Width, rt.Pictures.Load(Halves).Height));
            var warnings = rt.Log.Lines(LogLevel.Warning);
            if (warns)
            {
                Assert.Contains(Halves, Assert.Single(warnings), StringComparison.Ordinal);
            }
            else
            {
                Assert.Empty(warnings);
            }

            Assert.Empty(rt.Log.Lines(LogLevel.Error));
        });

        // The entry was written again and is good.
        Run(rt =>
        {
            Assert.Equal(SKColors.Red, Left(rt));
            Assert.Equal(1, rt.Pictures.Cache.Hits);
            Assert.Empty(rt.Log.Lines(LogLevel.Warning));
        });
    }

    [Fact]
    public void AnUnwritableCacheFolderWarnsOnceAndPicturesStillLoad()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PicturesFolder)!);
        // A plain file under the folder's name makes it impossible to create the folder or put an
        // entry in it.
        File.WriteAllText(PicturesFolder, "a file where the folder should be");

        Run(rt =>
        {
            Assert.Equal(SKColors.Red, Left(rt));
            Assert.False(rt.Pictures.Load(Disc).IsMissing);
            Assert.False(rt.Pictures.Load("pictures/test/checker.png").IsMissing);
            // Several pictures have been loaded by now, yet there is one warning: the cache turns
            // itself off after the first failure.
            Assert.Contains(PicturesFolder, Assert.Single(rt.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
            Assert.Empty(rt.Log.Lines(LogLevel.Error));
            Assert.True(rt.Pictures.Cache.IsOff);
        });
        Assert.False(PictureCache.IsWarm(Path.Combine(_user, "cache")));
    }

    [Theory]
    [InlineData("pictures/test/nothing_here.svg")]
    [InlineData("pictures/test/broken.svg")]
    public void AnUnreadableSvgGivesTheUsualErrorAndWritesNoEntry(string path)
    {
        // The second run would expose a failure stored by the first, since it has to give the same
        // error again.
        for (var run = 0; run < 2; run++)
        {
            Run(rt =>
            {
                Assert.True(rt.Pictures.Load(path).IsMissing);
                Assert.StartsWith("Cannot load picture " + path, Assert.Single(rt.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
                Assert.Empty(rt.Log.Lines(LogLevel.Warning));
                Assert.False(File.Exists(rt.Pictures.Cache.EntryPath(path)));
            });
        }
    }

    [Fact]
    public void TheCacheIsWarmOnlyWithEntriesEnoughFromThisBuild()
    {
        var cachePath = Path.Combine(_user, "cache");
        // A folder that does not exist yet is answered with false, not with an exception.
        Assert.False(PictureCache.IsWarm(cachePath));
        for (var i = 0; i < PictureCache.WarmEntryCount; i++)
        {
            _data.Write("pictures/test/copy" + i + ".svg", PictureFixture.DiscSvg);
        }

        Run(rt =>
        {
            // Stops one short of the limit: indices 0 to WarmEntryCount - 2 make WarmEntryCount -
            // 1 entries. The next run adds the last one and tips the answer. The copies share
            // their content, so entries are counted by path.
            for (var i = 0; i < PictureCache.WarmEntryCount - 1; i++)
            {
                rt.Pictures.Load("pictures/test/copy" + i + ".svg");
            }
        });
        Assert.False(PictureCache.IsWarm(cachePath));

        Run(rt => rt.Pictures.Load("pictures/test/copy" + (PictureCache.WarmEntryCount - 1) + ".svg"));
        Assert.True(PictureCache.IsWarm(cachePath));

        // Entries of another library version do not count: they will all be rewritten.
        foreach (var file in Directory.GetFiles(Path.Combine(cachePath, PictureCache.FolderName)))
        {
            File.WriteAllBytes(file, Flip(File.ReadAllBytes(file), TagAt + 3));
        }

        Assert.False(PictureCache.IsWarm(cachePath));
    }

    private (SKRect Bounds, byte[] Pixels)[] LoadAll(string data, string[] paths, int expectedHits)
    {
        using var rt = TestRuntime.Start(dataDirectory: data, userDirectory: _user);
        var pictures = new Picture[paths.Length];
        // Each thread writes only its own slot, so the array needs no lock.
        Parallel.For(0, paths.Length, i => pictures[i] = rt.Pictures.Load(paths[i]));
        // Read before anything is rasterized, so the count covers the loads alone.
        Assert.Equal(expectedHits, rt.Pictures.Cache.Hits);
        Assert.Empty(rt.Log.Lines(LogLevel.Warning));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
        // ToArray makes the rasterizing happen here. A lazy sequence would reach for the runtime
        // after it is disposed.
        return pictures.Select(p => (p.Bounds, Raster(rt, p.Path, 48, 40))).ToArray();
    }

    /// <summary>
    /// Disposes the runtime when the work returns, so the next call starts with nothing in memory
    /// and sees only the files under the data and user folders. The work must not return anything
    /// that still needs the runtime.
    /// </summary>
    private T Run<T>(Func<Runtime, T> work)
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root, userDirectory: _user);
        return work(rt);
    }

    private void Run(Action<Runtime> work) => Run(rt =>
    {
        work(rt);
        return 0;
    });

    /// <summary>
    /// Pixel (2, 10) of a 40×20 texture lies well inside the left half, away from the edge at x =
    /// 20, so callers can compare the colour exactly.
    /// </summary>
    private static SKColor Left(Runtime rt) => Pixels.At(rt.Pictures.GetTexture(Halves, 40, 20), 2, 10);

    private static byte[] Raster(Runtime rt, string path, int width, int height)
    {
        using var bitmap = SKBitmap.FromImage(rt.Pictures.GetTexture(path, width, height).Image);
        return bitmap.Bytes;
    }

    /// <summary>
    /// Allows each colour byte to be off by one for rounding. Lengths are compared first, so the
    /// loop cannot run past the shorter array.
    /// </summary>
    private static void AssertSamePixels(byte[] expected, byte[] actual, string path)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(Math.Abs(expected[i] - actual[i]) <= 1, path + ": byte " + i + " is " + actual[i] + ", parsed " + expected[i]);
        }
    }

    /// <summary>Bytes of a string as the entry stores it: a 7-bit encoded length, then UTF-8.</summary>
    private static int Prefixed(string text)
    {
        // Each length byte carries 7 bits: 127 fits in one, 128 needs two and 16384 needs three.
        var length = System.Text.Encoding.UTF8.GetByteCount(text);
        return length + (length < 128 ? 1 : length < 16384 ? 2 : 3);
    }

    /// <summary>The entry written again, whole and with a right checksum, but claiming other bounds.</summary>
    private byte[] Reencode(byte[] entry, SKRect bounds)
    {
        // The hash has to be that of the SVG now on disk, or the new entry would be passed over as
        // stale before its bounds were looked at.
        var hash = PictureCacheFormat.Hash(File.ReadAllBytes(Path.Combine(_data.Root, Halves)));
        Assert.Equal(PictureCacheFormat.State.Valid, PictureCacheFormat.Decode(entry, Halves, hash, out _, out var payload));
        return PictureCacheFormat.Encode(Halves, hash, bounds, payload.Span);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a value other than zero is sure to change the byte. The copy leaves the
        // caller's array as it was.
        copy[at] ^= 0x5A;
        return copy;
    }
}
