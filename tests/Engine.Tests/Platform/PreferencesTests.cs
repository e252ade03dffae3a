using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

[Collection("Runtime")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that plant a file must create the folder themselves, and
    /// Dispose allows for a folder that does not exist.
    /// </summary>
    private readonly string _user = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));

    private string PreferencesFile => Path.Combine(_user, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(_user))
        {
            Directory.Delete(_user, recursive: true);
        }
    }

    [Fact]
    public void ValuesSurviveIntoTheNextRunWithTheSameFolder()
    {
        // The block ends the first run before the second starts, so nothing but the file carries
        // the values over.
        using (var first = TestRuntime.Start(userDirectory: _user))
        {
            // Reading with a default must not store it: the 7 comes back, yet the key stays
            // absent.
            Assert.Equal(7, first.Preferences.GetInt("music", 7));
            Assert.False(first.Preferences.HasKey("music"));
            first.Preferences.SetInt("music", 0);
            first.Preferences.SetInt("minigames_difficulty", 3);
            first.Preferences.SetString("language", "DE");
            first.Preferences.SetInt("doomed", 1);
            first.Preferences.DeleteKey("doomed");
        }

        using var second = TestRuntime.Start(userDirectory: _user);
        // The default differs from the stored 0, so a lost value would show as 1. Zero must count
        // as a value and not as missing.
        Assert.Equal(0, second.Preferences.GetInt("music", 1));
        Assert.Equal(3, second.Preferences.GetInt("minigames_difficulty"));
        Assert.Equal("DE", second.Preferences.GetString("language"));
        Assert.False(second.Preferences.HasKey("doomed"));
        Assert.Equal(5, second.Preferences.GetInt("doomed", 5));
        Assert.Empty(second.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void EveryChangeIsOnDiskWithoutAnExplicitSave()
    {
        // A crash right after a set must not lose it: read the file while the run is still going.
        using var rt = TestRuntime.Start(userDirectory: _user);
        rt.Preferences.SetInt("sound", 0);
        // A second store has nothing in memory and must read the file, which shows that SetInt has
        // already written it.
        var other = new Preferences(PreferencesFile, new Logger { WriteToStandardError = false });
        Assert.Equal(0, other.GetInt("sound", 1));
    }

    [Fact]
    public void TypesAreKeptApartAndATextIsNotReadAsAnInteger()
    {
        using var rt = TestRuntime.Start(userDirectory: _user);
        rt.Preferences.SetString("language", "RU");
        Assert.Equal(-1, rt.Preferences.GetInt("language", -1));
        // A key holds one value of one kind. Setting the integer replaces the text, so the text
        // read below gives its default and not "4".
        rt.Preferences.SetInt("language", 4);
        Assert.Equal("fallback", rt.Preferences.GetString("language", "fallback"));
        Assert.Equal(4, rt.Preferences.GetInt("language"));
    }

    /// <summary>
    /// The cases are an object cut short, valid JSON whose root is not an object, an empty file and
    /// plain garbage. An empty file counts as corrupt, unlike a missing one.
    /// </summary>
    [Theory]
    [InlineData("{ \"music\": 1, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    public void ACorruptFileGivesOneErrorTheDefaultsAndIsKeptAside(string content)
    {
        Directory.CreateDirectory(_user);
        File.WriteAllText(PreferencesFile, content);

        using var rt = TestRuntime.Start(userDirectory: _user);
        var errors = rt.Log.Lines(LogLevel.Error).Where(l => l.Contains("preferences.json", StringComparison.Ordinal)).ToArray();
        Assert.Single(errors);
        Assert.Equal(1, rt.Preferences.GetInt("music", 1));

        var aside = Assert.Single(Directory.GetFiles(_user, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The error has to name the kept copy, so that a user can find the old settings.
        Assert.Contains(aside, errors[0], StringComparison.Ordinal);

        // New settings go to a fresh file and never overwrite the kept copy.
        rt.Preferences.SetInt("music", 0);
        Assert.Equal(content, File.ReadAllText(aside));
        // Read by a separate store, so the 0 proves that a new valid file stands where the corrupt
        // one was.
        Assert.Equal(0, new Preferences(PreferencesFile, new Logger { WriteToStandardError = false }).GetInt("music", 1));
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashDoesNotHurt()
    {
        using (var first = TestRuntime.Start(userDirectory: _user))
        {
            first.Preferences.SetInt("music", 0);
            first.Preferences.SetInt("sound", 0);
        }

        // A crash in the middle of a write, a while ago, left a half-written temporary file beside the real one.
        var leftover = AtomicFile.TemporaryPathOf(PreferencesFile);
        File.WriteAllText(leftover, "{ \"music\": 1, \"sou");
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow - TemporaryFileSweep.StaleAfter - TimeSpan.FromSeconds(5));

        using (var second = TestRuntime.Start(userDirectory: _user))
        {
            Assert.Equal(0, second.Preferences.GetInt("music", 1));
            Assert.Equal(0, second.Preferences.GetInt("sound", 1));
            Assert.Empty(second.Log.Lines(LogLevel.Error));
            second.Preferences.SetInt("minigames_difficulty", 2);
        }

        Assert.Empty(Directory.GetFiles(_user, "*" + AtomicFile.TemporarySuffix));
        using var third = TestRuntime.Start(userDirectory: _user);
        Assert.Equal(0, third.Preferences.GetInt("sound", 1));
        Assert.Equal(2, third.Preferences.GetInt("minigames_difficulty"));
    }

    [Fact]
    public void AnEntryThatIsNeitherIntegerNorTextIsSkippedAndTheRestIsRead()
    {
        Directory.CreateDirectory(_user);
        File.WriteAllText(PreferencesFile, "{ \"music\": 0, \"volume\": 0.5, \"nested\": { }, \"language\": \"RU\" }");
        using var rt = TestRuntime.Start(userDirectory: _user);
        Assert.Equal(0, rt.Preferences.GetInt("music", 1));
        Assert.Equal("RU", rt.Preferences.GetString("language"));
        Assert.False(rt.Preferences.HasKey("volume"));
        // The fraction and the nested object give one warning each, hence two. They are skipped as
        // single entries, so the file as a whole is not treated as corrupt.
        Assert.Equal(2, rt.Log.Lines(LogLevel.Warning).Count(l => l.Contains("preferences.json", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(_user, "*.corrupt-*"));
    }

    public static TheoryData<string, byte[]> EncodedFiles => new()
    {
        { "UTF-8 with a byte-order mark", [.. System.Text.Encoding.UTF8.GetPreamble(), .. System.Text.Encoding.UTF8.GetBytes(SavedByAnEditor)] },
        { "UTF-16 little-endian", [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes(SavedByAnEditor)] },
        { "UTF-16 big-endian", [.. System.Text.Encoding.BigEndianUnicode.GetPreamble(), .. System.Text.Encoding.BigEndianUnicode.GetBytes(SavedByAnEditor)] },
    };

    /// <summary>
    /// Holds one integer and one text, so both kinds are checked after decoding.
    /// </summary>
    private const string SavedByAnEditor = "{ \"music\": 0, \"language\": \"PT_BR\" }";

    [Theory]
    [MemberData(nameof(EncodedFiles))]
    public void AFileSavedByAWindowsEditorIsRead(string encoding, byte[] content)
    {
        Directory.CreateDirectory(_user);
        File.WriteAllBytes(PreferencesFile, content);
        using var rt = TestRuntime.Start(userDirectory: _user);
        // Assert.True is used because it takes a message, which names the encoding when a case
        // fails.
        Assert.True(rt.Preferences.GetInt("music", 1) == 0, encoding);
        Assert.Equal("PT_BR", rt.Preferences.GetString("language"));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(_user, "*.corrupt-*"));
    }

    [Fact]
    public void AValueOfAnUnknownKindIsWrittenBackAsItWas()
    {
        Directory.CreateDirectory(_user);
        File.WriteAllText(PreferencesFile, "{ \"music\": 0, \"flag\": true, \"volume\": 1.5, \"nested\": { \"a\": [1, \"x\"] } }");
        using (var rt = TestRuntime.Start(userDirectory: _user))
        {
            // Setting an unrelated key makes the store rewrite the file, and entries it cannot
            // interpret would be lost here if it wrote only the ones it knows.
            rt.Preferences.SetInt("sound", 1);
        }

        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(PreferencesFile));
        var root = document.RootElement;
        Assert.Equal(System.Text.Json.JsonValueKind.True, root.GetProperty("flag").ValueKind);
        // The raw text is compared, so the number must keep its spelling and not only its value.
        Assert.Equal("1.5", root.GetProperty("volume").GetRawText());
        Assert.Equal("x", root.GetProperty("nested").GetProperty("a")[1].GetString());
        Assert.Equal(0, root.GetProperty("music").GetInt32());
        Assert.Equal(1, root.GetProperty("sound").GetInt32());

        // A value the store writes itself replaces the unknown one; a deleted key is gone from the file.
        using (var rt = TestRuntime.Start(userDirectory: _user))
        {
            // Both keys were loaded as kinds the store does not handle. Setting or deleting one
            // must also drop the preserved entry, or the old value would return with the next
            // write.
            rt.Preferences.SetInt("volume", 2);
            rt.Preferences.DeleteKey("flag");
        }

        var again = File.ReadAllText(PreferencesFile);
        Assert.Contains("\"volume\": 2", again, StringComparison.Ordinal);
        Assert.DoesNotContain("flag", again, StringComparison.Ordinal);
    }

    /// <summary>Files that cannot be a real preferences file: each is set aside like a corrupt one, with one error line.</summary>
    [Theory]
    [InlineData("oversized")]
    [InlineData("link to /dev/zero")]
    [InlineData("named pipe")]
    public void AnOversizedOrSpecialFileIsSetAsideLikeACorruptOne(string which)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Directory.CreateDirectory(_user);
        // The pipe has to stand at the preferences path before the runtime starts, since that is
        // when the store looks at it.
        using var pipe = which == "named pipe" ? new Kestrova.Tests.TripwireFile(PreferencesFile) : null;
        if (which == "oversized")
        {
            // Valid JSON, but far past anything the game writes: rewriting it at every change would cost for ever.
            File.WriteAllText(PreferencesFile, "{ \"music\": 0, \"padding\": \"" + new string('x', (int)FileLimits.Preferences) + "\" }");
        }
        else if (which == "link to /dev/zero")
        {
            File.CreateSymbolicLink(PreferencesFile, "/dev/zero");
        }

        using var rt = TestRuntime.Start(userDirectory: _user);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error), l => l.Contains("preferences.json", StringComparison.Ordinal));
        Assert.Contains(which == "oversized" ? "larger than 1 MB" : "not a regular file", error, StringComparison.Ordinal);
        Assert.Equal(1, rt.Preferences.GetInt("music", 1));
        // The store must judge the pipe by its type and move it without opening it; with no pipe
        // in the case, this passes by default.
        Assert.False(pipe?.Opened ?? false);
        var aside = Assert.Single(Directory.GetFiles(_user, "preferences.json.corrupt-*"));
        // The pipe now stands under the new name, so the helper is told where it went.
        pipe?.MovedTo(aside);

        // With the odd file out of the way, the path is free again and this write must produce an
        // ordinary file that another store can read.
        rt.Preferences.SetInt("music", 0);
        Assert.Equal(0, new Preferences(PreferencesFile, new Logger { WriteToStandardError = false }).GetInt("music", 1));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedLogsAndTheRunCarriesOn()
    {
        // The user folder's place is taken by a plain file, so neither the log nor the preferences can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(_user)!);
        File.WriteAllText(_user, "not a folder");
        try
        {
            using var rt = TestRuntime.Start(userDirectory: _user);
            rt.Preferences.SetInt("music", 0);
            rt.Preferences.SetInt("sound", 0);
            rt.RunFrames(2);

            // Values still live in memory when the disk cannot be written, so the game keeps its
            // settings for this run, and only Save reports the failure.
            Assert.Equal(0, rt.Preferences.GetInt("music", 1));
            Assert.False(rt.Preferences.Save());
            var errors = rt.Log.Lines(LogLevel.Error);
            Assert.Contains(errors, l => l.Contains("kestrova.log", StringComparison.Ordinal));
            // Two sets and an explicit Save fail in the same way, but the log may hold a single
            // line about it.
            Assert.Single(errors, l => l.StartsWith("Cannot write preferences file", StringComparison.Ordinal));
        }
        finally
        {
            // Dispose looks for a folder and would pass over this plain file, so it is removed
            // here.
            File.Delete(_user);
        }
    }

    [Fact]
    public void TheLogFileIsWrittenInThePersistentDataFolder()
    {
        using (var rt = TestRuntime.Start(userDirectory: _user))
        {
            rt.Log.Error("something for the file");
        }

        // Read only after the run has ended, so the log is no longer being written.
        var log = File.ReadAllText(Path.Combine(_user, "kestrova.log"));
        Assert.Contains("ERROR something for the file", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\n  \"language\": \"DE\",\n  \"music\": 0,\n  \"sound\": 0,\n  \"odd\": [1, true]\n}\n")]
    [InlineData("{ \"music\": 1, ")]
    [InlineData(null)]
    public void A_run_that_leaves_player_data_untouched_changes_settings_in_memory_and_writes_nothing(string? content)
    {
        Directory.CreateDirectory(_user);
        if (content is not null)
        {
            File.WriteAllText(PreferencesFile, content);
        }

        using (var rt = Runtime.Start(new Headless.HeadlessBackend(), TestRuns.Options(userDirectory: _user) with { LeavePlayerDataUntouched = true }))
        {
            rt.Preferences.SetString("language", "RU");
            rt.Preferences.SetInt("music", 1);
            rt.Preferences.DeleteKey("sound");
            Assert.True(rt.Preferences.Save());
            Assert.Equal("RU", rt.Preferences.GetString("language"));
            Assert.Equal(1, rt.Preferences.GetInt("music"));
            Assert.False(rt.Preferences.HasKey("sound"));
            rt.Log.Info("a line for no file");
        }

        // Not a byte written, moved or created: a damaged file too is left for a run that keeps settings.
        Assert.Equal(content is null ? [] : ["preferences.json"], Directory.GetFiles(_user).Select(Path.GetFileName));
        if (content is not null)
        {
            Assert.Equal(content, File.ReadAllText(PreferencesFile));
        }
    }
}
