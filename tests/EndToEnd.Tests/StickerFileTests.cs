/*
 * Runs the game as a separate process against a throwaway data directory and judges it by exit
 * code, error lines and the files left behind. The kill test builds a stubbed copy of the game
 * data, then starts and kills the game six times over the same directory, so each run continues
 * from the album the previous one left. After each kill the album is parsed and its sticker count
 * compared with the last count seen. A final, undisturbed start then has to read the album without
 * errors and leave no side files.
 */
using System.Diagnostics;
using System.Xml;
using System.Xml.Serialization;

namespace Kestrova.EndToEnd.Tests;

/// <summary>The sticker book opens on its own, and the player's album survives the game being killed while it saves.</summary>
public sealed class StickerFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no album carries over from one test to
    /// another.
    /// </summary>
    private readonly string _dir = KestrovaProgram.NewDataDirectory();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_sticker_book_scene_loads_with_no_error_line()
    {
        var run = KestrovaProgram.RunIn(_dir, null, "--headless", "--frames", "30", "--scene", "StickerBook");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("INFO Scene loaded: StickerBook", run.StandardError, StringComparison.Ordinal);
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void A_kill_at_any_moment_leaves_the_album_as_it_was_or_with_the_new_sticker_never_damaged()
    {
        // A minigame that wins every round at once, at the level where every win earns a sticker and saves the album.
        var data = StubGameData(_dir);
        var album = Path.Combine(_dir, "stickers.xml");
        // The fixed seed repeats the same delays, 400 to 2499 ms, but which moment of a save they
        // hit still depends on the machine's speed.
        var random = new Random(26);
        var known = 0;
        var grew = 0;
        for (var kill = 0; kill < 6; kill++)
        {
            var errors = new List<string>();
            using (var game = Process.Start(StartInfo(data, "--headless", "--scene", "ForestGameStubVeryHard", "--frames", "100000"))!)
            {
                game.ErrorDataReceived += (_, e) =>
                {
                    // Data is null once the stream ends, hence the null-conditional call.
                    if (e.Data?.StartsWith("ERROR ", StringComparison.Ordinal) == true)
                    {
                        lock (errors)
                        {
                            errors.Add(e.Data);
                        }
                    }
                };
                game.BeginErrorReadLine();
                // Standard output is drained though nobody reads it, because a full pipe would
                // block the game.
                game.BeginOutputReadLine();
                Thread.Sleep(random.Next(400, 2500));
                game.Kill(entireProcessTree: true);
                // Without a timeout this also waits for the redirected streams to end, so the list
                // is complete before it is checked.
                game.WaitForExit();
            }

            lock (errors)
            {
                Assert.Empty(errors);
            }

            Assert.Empty(Directory.GetFiles(_dir, "stickers.xml.damaged*"));
            if (!File.Exists(album))
            {
                // A missing album is fine only until some run has saved one; after that it counts
                // as a loss.
                Assert.Equal(0, known);
                continue;
            }

            // Whole, and never fewer stickers than a save before this run left.
            var stickers = Read(album);
            Assert.True(stickers >= known, "the album lost stickers: " + stickers + " after " + known);
            // Counts of 0, 3, 3, 5 after four kills would make this 2.
            grew += stickers > known ? 1 : 0;
            known = stickers;
        }

        Assert.True(grew > 0, "no run lived long enough to save a sticker");

        // The next start sweeps what a kill left half-written and reads the album without a word.
        var next = KestrovaProgram.RunWithGameData(_dir, data, "--headless", "--frames", "5", "--scene", "StickerBook");
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Empty(next.ErrorLines);
        // The trailing dot spares stickers.xml itself and catches anything with a further suffix.
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith("stickers.xml.", StringComparison.Ordinal));
    }

    /// <summary>
    /// A truncated album makes the deserializer throw, which fails the test, so returning a count
    /// at all proves the file is whole.
    /// </summary>
    private static int Read(string path)
    {
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        var album = (Kestrova.Game.Services.StickerAlbum?)new XmlSerializer(typeof(Kestrova.Game.Services.StickerAlbum)).Deserialize(reader);
        return Assert.IsType<Kestrova.Game.Services.StickerAlbum>(album).stickers.Count;
    }

    private ProcessStartInfo StartInfo(string data, params string[] args)
    {
        var start = KestrovaProgram.StartInfo(_dir, null, args);
        start.Environment[Kestrova.Desktop.BuiltInIdentity.DataVariable] = data;
        return start;
    }

    /// <summary>A copy of the game's data in <paramref name="dir"/> with a minigame that wins every round at once ("GameStub").</summary>
    internal static string StubGameData(string dir)
    {
        var source = Kestrova.Tests.RepositoryData.Folder;
        var target = Path.Combine(dir, "game-data");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            // Copying without overwrite throws if the file exists, so call this once per
            // directory.
            File.Copy(file, copy);
        }

        Directory.CreateDirectory(Path.Combine(target, "minigames", "stub"));
        File.WriteAllText(Path.Combine(target, "minigames", "stub", "manifest.json"), """{ "part": "GameStub" }""");
        File.WriteAllText(Path.Combine(target, "minigames", "stub", "part.json"), """
            { "objects": [ { "name": "Camera", "position": [0, 0, -10], "components": [
                { "type": "Camera" }, { "type": "AudioSource" }, { "type": "TouchScreen" }, { "type": "GamePointer" }, { "type": "GameStubInstantVictory" } ] } ] }
            """);
        return target;
    }
}
