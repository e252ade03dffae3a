using System.Security.Cryptography;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// A demo leaves the player's folder as it found it: the autoplayer visits the language chooser, switches
/// music and sound, picks difficulties and earns stickers, and none of that reaches the player's folder.
/// </summary>
public sealed class AutoplayFolderTests : IDisposable
{
    // The player's own settings, as a first run with German, music and sound off, and a difficulty leave them.
    private const string Settings = """
        {
          "has_set_language": 1,
          "language": "DE",
          "minigames_difficulty": 1,
          "music": 0,
          "sound": 0,
          "MinigamesSelection_page_in_focus": 1,
          "odd": [1, true]
        }

        """;

    private readonly string _dir = KestrovaProgram.NewDataDirectory();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_autoplayed_run_writes_nothing_in_the_players_folder_and_the_next_start_keeps_the_players_language()
    {
        var preferences = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(preferences, Settings);
        File.WriteAllText(Path.Combine(_dir, "kestrova.log"), "INFO the player's last session\n");
        var before = Snapshot();

        // Seed 4 visits the language chooser five times in these frames and plays some seventy rounds.
        var run = KestrovaProgram.RunIn(_dir, null, "--headless", "--autoplay", "--seed", "4", "--frames", "12000");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("INFO Scene loaded: LanguageSetup", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("INFO Round won: ", run.StandardError, StringComparison.Ordinal);

        // Stickers are earned and shown as in play, and kept nowhere.
        Assert.Contains("INFO Sticker earned: ", run.StandardError, StringComparison.Ordinal);
        Assert.Empty(run.ErrorLines);

        // Every file outside the cache, the log included, byte for byte as it was, and none added.
        Assert.Equal(before, Snapshot());

        var next = KestrovaProgram.RunIn(_dir, null, "--headless", "--frames", "5");
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains("INFO Language DE", next.StandardError, StringComparison.Ordinal);
    }

    /// <summary>Each file of the folder outside the cache, by its path, with a hash of its bytes.</summary>
    private SortedDictionary<string, string> Snapshot() => new(
        Directory.GetFiles(_dir, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(_dir, f).StartsWith("cache" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(_dir, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))),
        StringComparer.Ordinal);
}
