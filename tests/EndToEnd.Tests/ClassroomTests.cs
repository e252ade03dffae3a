/*
 * Runs the built program as a separate process for each test and judges it by exit code, standard
 * error, log lines and the files it leaves. Launch tests pass minigame options and check which
 * scene loads or which usage error appears. Kiosk and settings tests go through SystemSettings,
 * which writes a settings file into a fresh folder and returns the environment that points the
 * program there. Timed input comes from script files written into the run's data directory, so a
 * screenshot taken late in a script serves as proof that the game was still running at that
 * moment.
 */
namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// A classroom's launch: straight into a minigame, kiosk mode with no way out but the parents' gate, and the
/// computer's system settings file (in a temporary XDG_CONFIG_DIRS), good and bad.
/// </summary>
public sealed class ClassroomTests
{
    [Fact]
    public void Help_lists_the_classroom_options()
    {
        var run = KestrovaProgram.Run(null, "--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var option in new[] { "--minigame", "--difficulty", "--location", "--kiosk" })
        {
            Assert.Contains(option, run.StandardOutput, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Names match by exact case, as gamemaze is refused although GameMaze exists. The rows also
    /// cover options that only make sense together with --minigame, a pair that excludes each
    /// other, and a value missing at the end.
    /// </summary>
    [Theory]
    [InlineData("--minigame GameChess", "--minigame GameChess is not one of the game's: ", "GameMaze")]
    [InlineData("--minigame gamemaze", "--minigame gamemaze is not one of the game's: ", "GameSudoku")]
    [InlineData("--minigame GameMaze --difficulty Impossible", "--difficulty Impossible is not one of the game's: ", "Easy, Normal, Hard, VeryHard")]
    [InlineData("--minigame GameMaze --location Mars", "--location Mars is not one of the game's: ", "Water, Forest, Desert, Fantasy, Winter, Space")]
    [InlineData("--difficulty Hard", "--difficulty goes with --minigame", "")]
    [InlineData("--location Water", "--location goes with --minigame", "")]
    [InlineData("--minigame GameMaze --scene StartScreen", "--minigame and --scene do not go together", "")]
    [InlineData("--minigame", "--minigame needs a name", "")]
    [InlineData("--minigame GameMaze --difficulty", "--difficulty needs a name", "")]
    public void A_bad_name_is_a_usage_error_with_one_line_naming_the_choices(string args, string line, string choices)
    {
        // Splitting on spaces means no argument in the rows can itself contain a space. The row's
        // options come last, so "--minigame" alone really ends the command line and has no value
        // to pick up.
        var run = KestrovaProgram.Run(null, ["--headless", "--frames", "5", .. args.Split(' ')]);

        Assert.True(run.ExitCode == 2, run.ToString());
        // Assert.Single fails on no match as well as on two, so the complaint must be exactly one
        // line with the program's prefix; lines without the prefix may stand beside it.
        var error = Assert.Single(run.StandardError.Split('\n'), l => l.StartsWith("kestrova: ", StringComparison.Ordinal));
        Assert.Contains(line, error, StringComparison.Ordinal);
        Assert.Contains(choices, error, StringComparison.Ordinal);
        Assert.False(File.Exists(run.LogPath), "nothing should start on a bad name");
    }

    /// <summary>
    /// A scene name is location, minigame and difficulty joined, as in Space + GameSudoku +
    /// VeryHard. Without --difficulty the scene is the Easy one. Without --location the row gives
    /// only the tail of the name.
    /// </summary>
    [Theory]
    [InlineData("GameMaze", "Hard", null, "GameMazeHard")]
    [InlineData("GameSudoku", "VeryHard", "Space", "SpaceGameSudokuVeryHard")]
    [InlineData("GameRythm", null, "Desert", "DesertGameRythmEasy")]
    public void A_minigame_launch_loads_its_scene_first_and_its_exit_leads_to_the_selection(string minigame, string? difficulty, string? location, string scene)
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var script = Path.Combine(dir, "exit.script");

        // The overlay's exit button, in the top-left corner.
        File.WriteAllText(script, "3 click 30 30\n");
        // A frame is a sixtieth of a second, so 400 frames last about 6.7 seconds. The click at 3
        // seconds falls near frame 180 and leaves some 220 frames for the selection to load.
        List<string> args = ["--headless", "--frames", "400", "--seed", "11", "--minigame", minigame, "--script", script];
        if (difficulty is not null)
        {
            args.AddRange(["--difficulty", difficulty]);
        }

        if (location is not null)
        {
            args.AddRange(["--location", location]);
        }

        var run = KestrovaProgram.RunIn(dir, null, [.. args]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var loaded = run.LogLines.Where(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal)).ToList();
        // Checked before indexing, so that a run that loaded too little fails with its whole
        // output and not with an index error.
        Assert.True(loaded.Count >= 2, run.ToString());
        // EndsWith and not equality, because a row without a location accepts whichever location
        // the game puts in front. Being first in the list also proves that no start screen came
        // before it.
        Assert.EndsWith(scene, loaded[0], StringComparison.Ordinal);
        Assert.Equal("INFO Scene loaded: MinigamesSelection", loaded[1]);
        Assert.Empty(run.ErrorLines);
    }

    /// <summary>
    /// Kiosk mode can come from the option, from a lock or from a default in the system file; each
    /// way must have the same effect.
    /// </summary>
    [Theory]
    [InlineData("--kiosk", null)]
    [InlineData(null, """{ "locks": { "kiosk": true } }""")]
    [InlineData(null, """{ "defaults": { "kiosk": true } }""")]
    public void In_kiosk_mode_Escape_and_the_exit_button_s_place_do_not_end_the_game(string? option, string? systemFile)
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var script = Path.Combine(dir, "leave.script");
        // Escape and corner clicks alternate up to 2.5 seconds, and the screenshot follows at 4.0.
        // The exit code is 0 whether a player or the script ends the game, so only the picture
        // shows that none of the five attempts worked.
        File.WriteAllText(script, """
            0.5 key Escape
            1.0 click 30 30
            1.5 key Escape
            2.0 click 20 20
            2.5 key Escape
            4.0 screenshot still-there.png
            4.5 quit
            """);
        List<string> args = ["--headless", "--size", "800x480", "--script", script];
        if (option is not null)
        {
            args.Add(option);
        }

        var run = KestrovaProgram.RunWithEnvironment(dir, null, SystemSettings(systemFile), [.. args]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(dir, "still-there.png")), "the game ended before its script did:\n" + run);
        // The window-size chooser of a first start must not appear in kiosk mode, even though this
        // data directory is new.
        Assert.DoesNotContain("INFO Scene loaded: ResolutionSetup", run.LogLines);
        Assert.Empty(run.ErrorLines);
    }

    [Fact]
    public void Without_kiosk_mode_Escape_on_the_start_screen_ends_the_game()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var script = Path.Combine(dir, "leave.script");
        // Two presses are needed in a new folder: the first leaves the window-size chooser, the
        // second acts on the start screen. If the game survived, the screenshot at 4.0 seconds
        // would exist, well within the 600 frames (ten seconds) that cap the run.
        File.WriteAllText(script, "0.3 key Escape\n1.0 key Escape\n4.0 screenshot still-there.png\n");

        var run = KestrovaProgram.RunWithEnvironment(dir, null, SystemSettings("""{ "locks": { "kiosk": false } }"""), "--headless", "--script", script, "--frames", "600");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(Path.Combine(dir, "still-there.png")));
    }

    [Theory]
    [InlineData("{ this is not json", "not valid JSON")]
    [InlineData("""{ "locks": { "kiosk": "yes" } }""", "\"locks.kiosk\" must be true or false")]
    [InlineData("""{ "locks": { "minigames": ["GameChess"] } }""", "\"GameChess\", not a minigame")]
    [InlineData("""{ "defaults": { "reminderMinutes": "ten" } }""", "whole number of minutes")]
    public void A_damaged_system_file_is_one_error_line_naming_it_and_the_game_plays_as_without_it(string text, string what)
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var environment = SystemSettings(text);
        // Rebuilds the path that SystemSettings wrote to, because the error line must quote it in
        // full.
        var file = Path.Combine(environment["XDG_CONFIG_DIRS"]!, "kestrova", "settings.json");

        var run = KestrovaProgram.RunWithEnvironment(dir, null, environment, "--headless", "--frames", "30");

        Assert.True(run.ExitCode == 0, run.ToString());
        var error = Assert.Single(run.LogLines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.StartsWith("ERROR System settings " + file + " ignored: ", error, StringComparison.Ordinal);
        Assert.Contains(what, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_system_difficulty_lock_wins_over_the_command_line_s_difficulty()
    {
        // Only the difficulty is locked, so VeryHard gives way to Normal while Winter from the
        // command line still counts: WinterGameMazeNormal. The clash is no usage error, and the
        // run exits with 0.
        var run = KestrovaProgram.RunWithEnvironment(
            KestrovaProgram.NewDataDirectory(), null, SystemSettings("""{ "locks": { "difficulty": "Normal" } }"""),
            "--headless", "--frames", "10", "--minigame", "GameMaze", "--difficulty", "VeryHard", "--location", "Winter");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("INFO Scene loaded: WinterGameMazeNormal", run.LogLines);
    }

    /// <summary>A temporary XDG_CONFIG_DIRS holding <paramref name="text"/> as the game's system settings file (none for null).</summary>
    private static Dictionary<string, string?> SystemSettings(string? text)
    {
        // A folder of its own, apart from the run's data directory. It is created even when there
        // is no text, so the variable then names a real folder without a settings file, and
        // settings installed on the test computer stay out of the result.
        var root = Path.Combine(KestrovaProgram.NewDataDirectory(), "xdg");
        Directory.CreateDirectory(Path.Combine(root, "kestrova"));
        if (text is not null)
        {
            File.WriteAllText(Path.Combine(root, "kestrova", "settings.json"), text);
        }

        return new Dictionary<string, string?> { ["XDG_CONFIG_DIRS"] = root };
    }
}
