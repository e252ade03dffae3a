/*
 * Runs TemporaryFileSweep.Sweep over folders built for each test and checks which files survive,
 * what count is returned and what is logged. The theory covers names, writers and ages one file at
 * a time, and a second test puts links in the way. The last test goes through TestRuntime.Start
 * instead, to show that a start performs the sweep and still loads the saved settings. The tests
 * share the id of one process that has already ended, while each test instance has its own two
 * folders, which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

/// <summary>
/// The sweep at start of what killed runs left half-written: only the engine's own temporary names, only stale ones
/// (a dead writer, or untouched for a minute), only regular files inside the player's folders, never through a link.
/// </summary>
public sealed class TemporaryFileSweepTests : IDisposable
{
    /// <summary>
    /// Made on first use and then kept, so the cases that need a dead writer share one short
    /// process. WaitForExit must come before the id is returned, or the writer could still count as
    /// running when the sweep looks.
    /// </summary>
    private static readonly Lazy<int> DeadProcess = new(() =>
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    });

    /// <summary>
    /// xUnit builds a new instance for each case, so the random names keep cases apart. Neither
    /// folder exists until a test or the runtime creates it.
    /// </summary>
    private readonly string _user = Path.Combine(TestFolders.Root, Guid.NewGuid().ToString("N"));
    private readonly string _outside = Path.Combine(TestFolders.Root, Guid.NewGuid().ToString("N"));

    public enum Writer
    {
        None,
        Dead,

        /// <summary>This test process: alive, as another running copy of the game would be.</summary>
        Running,
    }

    public void Dispose()
    {
        // A test may have created only one of the folders or neither, hence the check. The
        // recursive delete removes a link as a link, so deleting _user does not empty _outside
        // through its "cache" entry.
        foreach (var folder in new[] { _user, _outside })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Theory]
    // The engine's own names, fresh and stale, with a writer that is dead or still running.
    [InlineData("preferences.json.~PID.tmp", Writer.Dead, 0, true)]
    [InlineData("preferences.json.~PID.tmp", Writer.Running, 0, false)]
    [InlineData("preferences.json.~PID.tmp", Writer.Running, 120, true)]
    [InlineData("save_StartScreen_2.xml.~PID.tmp", Writer.Dead, 0, true)]
    [InlineData("cache/speech/0123456789abcdef0123456789abcdef.wav.~PID.tmp", Writer.Dead, 0, true)]
    [InlineData("cache/pictures/logo.bin.0123456789abcdef0123456789abcdef.tmp", Writer.None, 0, false)]
    [InlineData("cache/pictures/logo.bin.0123456789abcdef0123456789abcdef.tmp", Writer.None, 120, true)]
    [InlineData("preferences.json.tmp", Writer.None, 0, false)]
    [InlineData("preferences.json.tmp", Writer.None, 120, true)]
    [InlineData("save_StartScreen.xml.tmp", Writer.None, 120, true)]
    // Not ours, however old: other names, the real files, and anything deeper than the cache keeps its entries.
    [InlineData("notes.tmp", Writer.None, 7200, false)]
    [InlineData("photo.png.tmp", Writer.None, 7200, false)]
    [InlineData("preferences.json", Writer.None, 7200, false)]
    [InlineData("save_StartScreen.xml", Writer.None, 7200, false)]
    [InlineData("preferences.json.~PID.tmp.bak", Writer.Dead, 7200, false)]
    [InlineData("a/b/c/preferences.json.tmp", Writer.None, 7200, false)]
    public void Only_stale_temporary_files_of_the_engine_s_own_naming_are_removed(string name, Writer writer, int ageSeconds, bool removed)
    {
        // The 0 for Writer.None never reaches a file name, because the names in those cases hold
        // no PID to replace.
        var pid = writer switch
        {
            Writer.Dead => DeadProcess.Value,
            Writer.Running => Environment.ProcessId,
            _ => 0,
        };
        var path = Path.Combine(_user, name.Replace("PID", pid.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        // Some names carry subfolders, such as cache/speech or a/b/c, which must exist before the
        // file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "half");
        // The age is set after the write, since writing would bring the time back to now. With 120
        // seconds the file is past the one minute limit, with 0 it is fresh and only a dead writer
        // makes it stale.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - TimeSpan.FromSeconds(ageSeconds));
        var log = new Logger { WriteToStandardError = false };

        var count = TemporaryFileSweep.Sweep(new UserFolders(_user), log);

        Assert.Equal(!removed, File.Exists(path));
        Assert.Equal(removed ? 1 : 0, count);
        // A sweep that removes nothing must also log nothing, so an ordinary start adds no line.
        Assert.Equal(removed ? ["Removed 1 temporary file(s) left by an earlier run"] : [], log.Lines(LogLevel.Info));
    }

    [Fact]
    public void Links_are_never_followed_nor_removed_and_nothing_outside_is_touched()
    {
        Directory.CreateDirectory(_user);
        Directory.CreateDirectory(_outside);
        // An hour is far beyond the minute, so the target's age would not spare it if the sweep
        // reached it through one of the links.
        var old = DateTime.UtcNow - TimeSpan.FromHours(1);
        var target = Path.Combine(_outside, "preferences.json.tmp");
        File.WriteAllText(target, "someone else's");
        File.SetLastWriteTimeUtc(target, old);
        File.CreateSymbolicLink(Path.Combine(_user, "save_X.xml.tmp"), target);
        // The second way out of the player's folder: here the cache folder itself is the link, and
        // the stale file lies directly behind it.
        Directory.CreateSymbolicLink(Path.Combine(_user, "cache"), _outside);

        Assert.Equal(0, TemporaryFileSweep.Sweep(new UserFolders(_user), new Logger { WriteToStandardError = false }));

        Assert.True(File.Exists(target));
        // LinkTarget is read from the entry itself and is null for anything but a link, so this
        // shows that the link is still there. File.Exists above only speaks for the target.
        Assert.NotNull(new FileInfo(Path.Combine(_user, "save_X.xml.tmp")).LinkTarget);
    }

    [Fact]
    public void A_start_sweeps_what_a_killed_run_left_and_keeps_its_settings()
    {
        // The first runtime is disposed before the leftovers are made, so the folder then holds
        // finished preferences with music at 0.
        using (var first = TestRuntime.Start(userDirectory: _user))
        {
            first.Preferences.SetInt("music", 0);
        }

        // Killed in the middle of two writes: the temporary files stay, named after the dead process.
        var preferences = Path.Combine(_user, "preferences.json");
        var leftovers = new[] { preferences, Path.Combine(_user, "save_StartScreen.xml") }
            .Select(p => p + ".~" + DeadProcess.Value.ToString(CultureInfo.InvariantCulture) + AtomicFile.TemporarySuffix).ToArray();
        foreach (var leftover in leftovers)
        {
            // Broken off in the middle of a key, and with music at 1 where the saved file has 0,
            // so a leftover taken for the real preferences would show in the value read below.
            File.WriteAllText(leftover, "{ \"music\": 1, \"sou");
        }

        using var second = TestRuntime.Start(userDirectory: _user);
        Assert.All(leftovers, l => Assert.False(File.Exists(l)));
        Assert.Contains("Removed 2 temporary file(s) left by an earlier run", second.Log.Lines(LogLevel.Info));
        // The fallback is 1, so a 0 can only come from the file the first run saved, not from a
        // missing key or from the leftover.
        Assert.Equal(0, second.Preferences.GetInt("music", 1));
        Assert.Empty(second.Log.Lines(LogLevel.Error));
    }
}
