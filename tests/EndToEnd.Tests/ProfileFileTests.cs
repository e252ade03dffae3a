/*
 * Tests the program as a separate process on a data folder holding two children's profiles, Ema
 * and Jonáš. The constructor writes the files through the game's own profile code, each test then
 * starts the program through KestrovaProgram, and the assertions read its exit status, its output
 * and the files left on disk. Snapshots of file contents, keyed by relative path, show what a run
 * changed.
 */
using System.Diagnostics;
using System.Xml;
using System.Xml.Serialization;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Services;

namespace Kestrova.EndToEnd.Tests;

/// <summary>The program with several children on one account: --profile picks one, and a child's files survive the game being killed while it saves.</summary>
public sealed class ProfileFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each case gets its own folder and no run sees
    /// another's profiles.
    /// </summary>
    private readonly string _dir = KestrovaProgram.NewDataDirectory();

    public ProfileFileTests()
    {
        using var log = new Logger { WriteToStandardError = false };
        var profiles = new PlayerProfiles(_dir, log);
        profiles.Rename(profiles.All[0], "Ema");
        profiles.Add("Jonáš", "owl");
        // Written at the top of the folder, where the first profile, Ema, keeps her files; Jonáš
        // has id 2 and his are under profiles/2.
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), """{ "has_set_language": 1, "has_set_resolution": 1, "music": 0 }""");
        File.WriteAllText(Path.Combine(_dir, StickerStore.FileName), "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<StickerAlbum><stickers><string>forest/acorn</string></stickers></StickerAlbum>");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The lookup ignores case, accented letters included, while the log shows the stored spelling:
    /// JONÁŠ is logged as Jonáš and remembered as 2.
    /// </summary>
    [Theory]
    [InlineData("Jonáš", "Jonáš", 2)]
    [InlineData("JONÁŠ", "Jonáš", 2)]
    [InlineData("ema", "Ema", 1)]
    public void A_profile_named_on_the_command_line_is_the_one_playing_and_is_remembered(string asked, string name, int id)
    {
        var run = KestrovaProgram.RunIn(_dir, null, "--headless", "--frames", "20", "--profile", asked);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("INFO Profile: " + name, run.LogLines);
        Assert.Empty(run.ErrorLines);
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(Path.Combine(_dir, "profiles", "last.txt")).Trim());
    }

    /// <summary>
    /// Accents do count, so Jonas is not Jonáš, and a profile's folder path is not accepted as its
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Nobody")]
    [InlineData("Jonas")]
    [InlineData("profiles/2")]
    public void A_name_no_profile_has_is_one_line_naming_the_profiles_and_exit_status_two(string asked)
    {
        var before = Snapshot();

        var run = KestrovaProgram.RunIn(_dir, null, "--headless", "--frames", "20", "--profile", asked);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("kestrova: there is no profile named " + asked + "; the profiles are: Ema, Jonáš", line);
        // A refused name must leave the whole folder as it was, with no log and no changed
        // last.txt.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_kill_at_any_moment_leaves_a_child_s_progress_and_stickers_whole_and_the_other_child_s_files_untouched()
    {
        var data = StickerFileTests.StubGameData(_dir);
        var jonas = Path.Combine(_dir, "profiles", "2");
        var ema = Snapshot(_dir, SearchOption.TopDirectoryOnly);
        var random = new Random(30);
        var known = 0;
        var grew = 0;
        for (var kill = 0; kill < 6; kill++)
        {
            // RunIn would wait for the end, so the process is started here, where it can be
            // killed, and the game data variable is set by hand.
            var start = KestrovaProgram.StartInfo(_dir, null, ["--headless", "--scene", "ForestGameStubVeryHard", "--frames", "100000", "--profile", "Jonáš"]);
            start.Environment[Kestrova.Desktop.BuiltInIdentity.DataVariable] = data;
            using (var game = Process.Start(start)!)
            {
                // Both redirected streams must be drained, or the game could block on a full pipe.
                game.BeginErrorReadLine();
                game.BeginOutputReadLine();
                Thread.Sleep(random.Next(400, 2500));
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            Assert.Empty(Directory.GetFiles(_dir, "*.damaged*", SearchOption.AllDirectories));
            var progress = Path.Combine(jonas, ProgressStore.FileName);
            if (!File.Exists(progress))
            {
                // A missing progress file is acceptable only until a win has been seen; after that
                // it means lost progress.
                Assert.Equal(0, known);
                continue;
            }

            // Whole, never fewer wins than a save before this run left, and a sticker for every win at this level (the
            // last one may have been cut off between the two saves).
            var wins = Read<PlayProgress>(progress).WonIn("GameStub", "VeryHard");
            Assert.True(wins >= known, "the progress lost wins: " + wins + " after " + known);
            // With 5 wins, 4 or 5 stickers pass and 3 fail, so the gap may not widen from one kill
            // to the next.
            Assert.InRange(Read<StickerAlbum>(Path.Combine(jonas, StickerStore.FileName)).stickers.Count, wins - 1, wins);
            grew += wins > known ? 1 : 0;
            known = wins;
        }

        // Without this, six runs killed before their first save would pass with nothing checked.
        Assert.True(grew > 0, "no run lived long enough to save a win");
        // The log is left out because Jonáš's runs write to it in the same folder.
        Assert.Equal(ema.Where(f => f.Key != "kestrova.log"), Snapshot(_dir, SearchOption.TopDirectoryOnly).Where(f => f.Key != "kestrova.log"));

        var next = KestrovaProgram.RunWithGameData(_dir, data, "--headless", "--frames", "5", "--profile", "Jonáš");
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Empty(next.ErrorLines);
        // Temporary files may remain after a kill, but must be gone after the next normal run.
        Assert.Empty(Directory.GetFiles(jonas, "*.tmp"));
    }

    /// <summary>
    /// Doubles as the wholeness check: a file cut short is not well-formed XML, so deserializing it
    /// throws.
    /// </summary>
    private static T Read<T>(string path)
    {
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        return Assert.IsType<T>(new XmlSerializer(typeof(T)).Deserialize(reader));
    }

    private SortedDictionary<string, string> Snapshot() => Snapshot(_dir, SearchOption.AllDirectories);

    private static SortedDictionary<string, string> Snapshot(string dir, SearchOption depth) =>
        new(Directory.GetFiles(dir, "*", depth).ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllText), StringComparer.Ordinal);
}
