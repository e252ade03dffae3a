/*
 * Checks the file reader against real files, links, devices and pipes: what it returns within the
 * limit, and which IOException it raises otherwise. Each test writes into its own temporary
 * folder, made in the constructor and removed in Dispose. The cases that need /proc, /dev or a
 * named pipe return early on systems other than Linux and so pass there without checking anything.
 */
using System.Text;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

/// <summary>The one reader every file goes through: a size limit per kind, and only regular files.</summary>
public sealed class BoundedFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps cases that reuse the
    /// name f.bin apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrova-tests", "bounded-" + Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(100_000, 100_000)]
    public void AFileWithinItsLimitIsReadWhole(int size, int limit)
    {
        // The cast keeps the low eight bits, so the content repeats 0 to 255 and a shifted or cut
        // read shows up. A size equal to the limit must still be accepted.
        var content = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        var path = Path.Combine(_folder, "f.bin");
        File.WriteAllBytes(path, content);
        Assert.Equal(content, BoundedFile.ReadAllBytes(path, limit));
    }

    [Fact]
    public void AFileThatReportsNoSizeIsStillReadUpToItsLimit()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Files under /proc are regular files of size 0 that hold text all the same.
        Assert.Contains("Name:", BoundedFile.ReadAllText("/proc/self/status", 1 << 20), StringComparison.Ordinal);
        // A check of the reported size alone would let this file through, since 0 is below 10; the
        // limit has to hold for the bytes actually read.
        Assert.Contains("larger than 10 bytes", Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes("/proc/self/status", 10)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both sizes are one byte over. The message changes unit with the limit: 10 is given in bytes,
    /// 1 &lt;&lt; 20 (1,048,576) as 1 MB.
    /// </summary>
    [Theory]
    [InlineData(11, 10, "larger than 10 bytes")]
    [InlineData((1 << 20) + 1, 1 << 20, "larger than 1 MB")]
    public void AFileOverItsLimitIsRefusedWithAClearMessage(int size, int limit, string message)
    {
        var path = Path.Combine(_folder, "f.bin");
        File.WriteAllBytes(path, new byte[size]);
        var ex = Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(path, limit));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/null")]
    [InlineData("link to /dev/zero")]
    [InlineData("named pipe")]
    public void ASpecialFileIsRefusedBeforeItIsOpened(string which)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var pipe = which == "named pipe" ? new TripwireFile(Path.Combine(_folder, "pipe")) : null;
        // FullName is the path of the link itself, so the reader has to look at what the link
        // leads to in order to refuse it.
        var path = which switch
        {
            "named pipe" => pipe!.Path,
            "link to /dev/zero" => File.CreateSymbolicLink(Path.Combine(_folder, "zero"), "/dev/zero").FullName,
            _ => which,
        };

        var ex = Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(path, FileLimits.Script));
        Assert.Contains("not a regular file", ex.Message, StringComparison.Ordinal);
        // Opening a pipe can block until a writer appears, so the refusal must come from the
        // file's type alone. In the cases without a pipe this check passes by default.
        Assert.False(pipe?.Opened ?? false);
    }

    [Fact]
    public void AFolderOrAMissingFileIsAnIOException()
    {
        Assert.Contains("folder", Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(_folder, 100)).Message, StringComparison.Ordinal);
        // FileNotFoundException derives from IOException, so a caller can catch the one type and
        // still tell a missing file apart.
        Assert.IsType<FileNotFoundException>(Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(Path.Combine(_folder, "none"), 100)));
    }

    /// <summary>
    /// The first row has no mark, which makes UTF-8 the fallback. The expected text starts with the
    /// brace, so the mark must be dropped from the result and not only used to pick the encoding.
    /// </summary>
    public static TheoryData<string, byte[]> EncodedTexts => new()
    {
        { "UTF-8", Encoding.UTF8.GetBytes("{\"ä\": 1}") },
        { "UTF-8 with a mark", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("{\"ä\": 1}")] },
        { "UTF-16 little-endian", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("{\"ä\": 1}")] },
        { "UTF-16 big-endian", [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes("{\"ä\": 1}")] },
    };

    [Theory]
    [MemberData(nameof(EncodedTexts))]
    public void TextIsReadInTheEncodingItsByteOrderMarkNames(string encoding, byte[] bytes)
    {
        var path = Path.Combine(_folder, encoding + ".json");
        File.WriteAllBytes(path, bytes);
        Assert.Equal("{\"ä\": 1}", BoundedFile.ReadAllText(path, 100));
    }
}
