namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// What the real program does on a player's first start and on every later one: the window-size chooser only the
/// first time, the system's language kept wherever the installed fonts draw it, and no key that wins a round for a
/// child in the build that is shipped.
/// </summary>
public sealed class FirstStartTests
{
    private const string ChooserLoaded = "INFO Scene loaded: ResolutionSetup";

    // A Japanese desktop session: LANG names the language, and nothing set before it in the session overrides it.
    private static readonly Dictionary<string, string?> JapaneseSession = new()
    {
        ["LANG"] = "ja_JP.UTF-8",
        ["LC_ALL"] = null,
        ["LC_MESSAGES"] = null,
        ["LANGUAGE"] = null,
    };

    [Fact]
    public void Headless_a_second_start_with_the_same_player_folder_never_shows_the_window_size_chooser()
    {
        AssertOnlyTheFirstStartShowsTheChooser(null, "--headless");
    }

    [WindowFact]
    public void In_a_window_a_second_start_with_the_same_player_folder_never_shows_the_window_size_chooser()
    {
        AssertOnlyTheFirstStartShowsTheChooser(XServer.Display);
    }

    [Fact]
    public void A_first_start_in_a_Japanese_session_keeps_Japanese_and_reaches_the_start_screen_without_the_language_chooser()
    {
        var dir = KestrovaProgram.NewDataDirectory();

        // The first start asks for the window size; the back key leaves the chooser for the start screen.
        var first = RunScript(dir, "1.5 key Escape\n3.0 screenshot first.png\n3.2 quit\n", JapaneseSession);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Empty(first.ErrorLines);
        Assert.Contains("INFO Language JA", first.LogLines);
        Assert.DoesNotContain("INFO Scene loaded: LanguageSetup", first.LogLines);
        Assert.Equal(["StartScreen", "ResolutionSetup", "StartScreen"], ScenesLoaded(first));

        // The second starts on the start screen and stays there, still in Japanese.
        var second = KestrovaProgram.RunWithEnvironment(dir, null, JapaneseSession, "--headless", "--frames", "120");
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("INFO Language JA", second.StandardError.Split('\n'));
        Assert.Equal(["StartScreen"], ScenesLoaded(second));
    }

    [Fact]
    public void The_W_key_wins_no_round_in_the_built_game_unless_it_is_a_development_build()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var run = RunScript(dir, "1.0 key W\n1.5 key W\n2.0 key W\n4.0 quit\n", null, "--scene", "ForestGameRythmEasy", "--log-answers");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);

        // The round was under way before the first press: its answer is logged when it starts.
        Assert.Contains(run.LogLines, l => l.StartsWith("INFO Answer on screen: ", StringComparison.Ordinal));
#if DEBUG
        Assert.Contains("INFO Round won: ForestGameRythmEasy", run.LogLines);
#else
        Assert.DoesNotContain(run.LogLines, l => l.StartsWith("INFO Round won: ", StringComparison.Ordinal));
#endif
    }

    private static void AssertOnlyTheFirstStartShowsTheChooser(string? display, params string[] args)
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var first = KestrovaProgram.RunIn(dir, display, [.. args, "--frames", "120"]);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Empty(first.ErrorLines);
        Assert.Contains(ChooserLoaded, first.LogLines);

        // Nothing was chosen in the first run, and still the chooser is not asked for again.
        for (var start = 2; start <= 3; start++)
        {
            var next = KestrovaProgram.RunIn(dir, display, [.. args, "--frames", "120", "--screenshot", "start" + start + ".png"]);
            Assert.True(next.ExitCode == 0, next.ToString());
            Assert.Empty(next.ErrorLines);
            Assert.Equal(["StartScreen"], ScenesLoaded(next));
        }
    }

    private static ProgramRun RunScript(string dir, string script, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var path = Path.Combine(dir, "steps.script");
        File.WriteAllText(path, script);
        return KestrovaProgram.RunWithEnvironment(dir, null, environment ?? new Dictionary<string, string?>(), [.. args, "--headless", "--script", path]);
    }

    /// <summary>The scenes this run loaded, from its standard error (the log file keeps every run of the folder).</summary>
    private static List<string> ScenesLoaded(ProgramRun run) =>
        run.StandardError.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal)).Select(l => l["INFO Scene loaded: ".Length..]).ToList();
}
