namespace Kestrova.Engine.Platform;

/// <summary>
/// The largest file of each kind the game reads. Each is far above anything the game ships or writes (the
/// figures in brackets), and far below what would cost real memory or time: a file past its limit is
/// refused with an error line instead of being read.
/// </summary>
public static class FileLimits
{
    /// <summary>Scenes, templates, composition, game.json, texts and the skin (largest shipped: about 11 KB).</summary>
    public const long DataJson = 4L << 20;

    /// <summary>SVG pictures (largest shipped: about 19 KB); also bounded by their element count, see the SVG screening.</summary>
    public const long Svg = 4L << 20;

    /// <summary>PNG pictures, which are also bounded by their pixel size when decoded.</summary>
    public const long Png = 16L << 20;

    /// <summary>Sound scores, small texts of notes (largest shipped: under 1 KB).</summary>
    public const long Score = 1L << 20;

    /// <summary>Recorded sounds and music (WAV and OGG).</summary>
    public const long RecordedSound = 64L << 20;

    /// <summary>The preferences file: a few dozen short keys (a real one is well under 1 KB).</summary>
    public const long Preferences = 1L << 20;

    /// <summary>An input script given on the command line: a long test script is a few KB.</summary>
    public const long Script = 1L << 20;

    /// <summary>Save files and XML object files written by the game.</summary>
    public const long SaveFile = 16L << 20;

    /// <summary>One picture cache entry, a recorded drawing (largest written for the shipped pictures: a few tens of KB).</summary>
    public const long PictureCacheEntry = 64L << 20;

    /// <summary>The size shown in messages: "4 MB", "512 KB".</summary>
    public static string Describe(long bytes) =>
        bytes >= 1L << 20 && bytes % (1L << 20) == 0 ? (bytes >> 20) + " MB"
        : bytes >= 1L << 10 && bytes % (1L << 10) == 0 ? (bytes >> 10) + " KB"
        : bytes + " bytes";
}
