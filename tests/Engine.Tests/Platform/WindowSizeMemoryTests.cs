/*
 * Follows a window size from its stored text to the size the next start opens at.
 * WindowSize.TryParse reads the text, WindowSizeMemory.Choose fits the result to the display, and
 * Recall and RecallFromFile fetch it from a running runtime's preferences or straight from the
 * file. The runtime test joins these by setting a size, closing the runtime and reading the size
 * back both ways. The damaged file test makes sure that reading never changes the file.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

/// <summary>The chosen window size is kept in the preferences and the next start opens at it, if it fits.</summary>
public sealed class WindowSizeMemoryTests
{
    [Theory]
    [InlineData("1200x800", 1200, 800, false)]
    [InlineData(" 480X320 ", 480, 320, false)]
    [InlineData("fullscreen", 0, 0, true)]
    [InlineData("FullScreen", 0, 0, true)]
    [InlineData("", -1, -1, false)]
    [InlineData("800", -1, -1, false)]
    [InlineData("x480", -1, -1, false)]
    [InlineData("800x", -1, -1, false)]
    [InlineData("0x480", -1, -1, false)]
    [InlineData("-800x480", -1, -1, false)]
    [InlineData("800x480x2", -1, -1, false)]
    [InlineData("99999x480", -1, -1, false)]
    [InlineData("800 x 480", -1, -1, false)]
    public void The_stored_text_is_read_back_only_when_it_is_a_real_size(string text, int width, int height, bool fullScreen)
    {
        // A width of -1 in the cases marks text that must be refused. Full screen is stored as a
        // word and comes back with width and height 0, so 0 counts as accepted here.
        var ok = WindowSize.TryParse(text, out var size);

        Assert.Equal(width >= 0, ok);
        if (ok)
        {
            Assert.Equal(new WindowSize(width, height, fullScreen), size);
            // What ToString writes must parse to the same value, even where the input was looser:
            // " 480X320 " has spaces and a capital X.
            Assert.True(WindowSize.TryParse(size.ToString(), out var again));
            Assert.Equal(size, again);
        }
    }

    /// <summary>
    /// A stored size must fit in both directions, so 1200x800 fails on 1280x720 by its height
    /// alone. The fallback 800x480 shrinks by the smaller ratio: on 640x480 that is 640/800 = 0.8,
    /// giving 640x384, and on 400x300 it is 0.5 rather than 0.625, giving 400x240. It is the usual
    /// size that shrinks, not the stored 600x400. With an unknown display the stored size is taken
    /// as it is.
    /// </summary>
    public static TheoryData<string?, int, int, string> Choices => new()
    {
        // stored, display (0 = not known), opened at
        { null, 1920, 1080, "800x480" },
        { "1200x800", 1920, 1080, "1200x800" },
        { "1920x1080", 1920, 1080, "1920x1080" },
        { "fullscreen", 1280, 720, "fullscreen" },
        { "2400x1600", 0, 0, "2400x1600" },

        // Moved to a smaller display: the usual size, or that shrunk with its shape kept.
        { "2400x1600", 1920, 1080, "800x480" },
        { "1200x800", 1280, 720, "800x480" },
        { "1200x800", 640, 480, "640x384" },
        { "600x400", 400, 300, "400x240" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_stored_size_is_opened_at_when_it_fits_on_the_display(string? stored, int displayWidth, int displayHeight, string expected)
    {
        // Null stands for a first start with nothing stored, which Choose must tell apart from a
        // size that does not fit.
        WindowSize? kept = stored is null ? null : Parse(stored);
        (int, int)? display = displayWidth > 0 ? (displayWidth, displayHeight) : null;

        var chosen = WindowSizeMemory.Choose(kept, new WindowSize(800, 480), display);

        Assert.Equal(expected, chosen.ToString());
    }

    [Fact]
    public void A_size_set_through_the_platform_is_kept_for_the_next_start_window_or_full_screen()
    {
        var user = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        var file = Path.Combine(user, "preferences.json");
        using (var rt = TestRuntime.Start(userDirectory: user))
        {
            // The folder is new, so nothing may be recalled before a size has been set.
            Assert.Null(WindowSizeMemory.Recall(rt.Preferences));
            Assert.True(Screen.SetResolution(1200, 800, fullScreen: false));
            Assert.Equal(new WindowSize(1200, 800), WindowSizeMemory.Recall(rt.Preferences));

            // A refused size is not kept.
            Assert.False(rt.Platform.SetResolution(0, 800, fullScreen: false));
            // Too large a size is refused just as a zero width is, and each refusal returns false
            // and logs one error, hence the two lines counted next.
            Assert.False(rt.Platform.SetResolution(20000, 800, fullScreen: false));
            Assert.Equal(2, rt.Log.Lines(LogLevel.Error).Count);
        }

        // Read back before any runtime exists, as a program start does, and by the next runtime.
        Assert.Equal(new WindowSize(1200, 800), WindowSizeMemory.RecallFromFile(file));
        // Opened on the same folder after the first runtime was disposed, so the size has to come
        // from disk.
        using (var rt = TestRuntime.Start(userDirectory: user))
        {
            Assert.Equal(new WindowSize(1200, 800), WindowSizeMemory.Recall(rt.Preferences));
            Assert.True(Screen.SetResolution(1920, 1080, fullScreen: true));
        }

        // The 1920 x 1080 passed with full screen is not kept: what comes back is the native full
        // screen value.
        Assert.Equal(WindowSize.FullScreenAtNative, WindowSizeMemory.RecallFromFile(file));
    }

    /// <summary>
    /// Null means that no file is written at all. The other cases go from text that is no JSON,
    /// through JSON of the wrong shape, to a right key whose value is a number or no size.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"window_size\": 1200}")]
    [InlineData("{\"window_size\": \"huge\"}")]
    public void A_missing_or_damaged_file_gives_no_size_and_is_left_as_it_was(string? content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "preferences.json");
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        Assert.Null(WindowSizeMemory.RecallFromFile(file));
        // A missing file must stay missing, so reading may not create one.
        Assert.Equal(content is not null, File.Exists(file));
        if (content is not null)
        {
            Assert.Equal(content, File.ReadAllText(file));
        }

        // Nothing moved aside or written: the runtime's own load deals with a damaged file.
        Assert.Equal(content is null ? 0 : 1, Directory.GetFiles(dir).Length);
    }

    private static WindowSize Parse(string text)
    {
        // The text is passed as the failure message, so a bad entry in Choices names itself.
        Assert.True(WindowSize.TryParse(text, out var size), text);
        return size;
    }
}
