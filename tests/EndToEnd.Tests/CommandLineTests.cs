/*
 * Checks the program from outside, by exit code, output streams and files. Status 2 means that the
 * command line or script was wrong, status 1 that the surroundings were (no game data, no
 * display), and 0 a normal end. Tests of refused input also require that no log file exists, which
 * shows that the check came before the game started. The last two tests run the game headless with
 * a timed script and measure what it drew.
 */
namespace Kestrova.EndToEnd.Tests;

/// <summary>The command line as a contract: options, exit codes, script checking, the headless run.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Help is only checked for containing these, so an option missing from this list goes
    /// unnoticed here. A new option has to be added by hand.
    /// </summary>
    private static readonly string[] Options =
    [
        "--headless", "--size", "--fullscreen", "--scene", "--frames", "--screenshot", "--data-dir", "--lang", "--seed", "--script", "--help", "--log-answers", "--autoplay", "--profile",
    ];

    [Fact]
    public void Help_lists_every_option_and_exits_zero()
    {
        var run = KestrovaProgram.Run(null, "--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var option in Options)
        {
            Assert.Contains(option, run.StandardOutput, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Covers malformed, zero and negative numbers, missing values, a repeated option and two that
    /// exclude each other. In "--lang --headless" the second option must not be swallowed as the
    /// language.
    /// </summary>
    [Theory]
    [InlineData("--size", "80x")]
    [InlineData("--size", "0x480")]
    [InlineData("--size", "800*480")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--lang", "english!")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--headless")]
    [InlineData("--fullscreen", "--size", "800x480")]
    [InlineData("--size", "0x0")]
    [InlineData("--seed", "x")]
    [InlineData("--lang")]
    [InlineData("--lang", "--headless")]
    [InlineData("--profile")]
    [InlineData("--profile", "--headless")]
    public void Bad_option_prints_the_usage_and_exits_two(params string[] args)
    {
        // Null means no display. Most rows lack --headless, so a program that tried its window
        // first would end with status 1; status 2 shows that the options are judged earlier.
        var run = KestrovaProgram.Run(null, args);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("Usage: kestrova", run.StandardError, StringComparison.Ordinal);
        Assert.False(File.Exists(run.LogPath), "nothing should start on a bad option");
    }

    [Theory]
    [InlineData("0.5 click 10 10\n# fine\n1 clack 10 10\n", 3)]
    [InlineData("soon click 10 10\n", 1)]
    [InlineData("0.5 click 10\n", 1)]
    [InlineData("\n\n0.5 drag 1 2 3 4\n", 3)]
    [InlineData("0.5 move 1 two\n", 1)]
    [InlineData("0.1 key Escape\n0.2 key NoSuchKey\n", 2)]
    [InlineData("0.1 key Escape,W\n", 1)]
    [InlineData("0.1 key 5\n", 1)]
    [InlineData("0.1 key None\n", 1)]
    [InlineData("0.1 screenshot\n", 1)]
    [InlineData("0.1 quit now\n", 1)]
    [InlineData("0.1 key Escape\n0.2 type\n", 2)]
    [InlineData("-1 click 10 10\n", 1)]
    [InlineData("0.5\n", 1)]
    [InlineData("0.1 drag 0 0 100 100 1e23\n", 1)]
    [InlineData("0.1 drag 0 0 100 100 100000\n", 1)]
    [InlineData("0.1 click 1 1\n100000000000000000000000 click 1 1\n", 2)]
    public void Bad_script_line_is_named_and_nothing_runs(string script, int line)
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var path = Path.Combine(dir, "bad.script");
        File.WriteAllText(path, script);

        var run = KestrovaProgram.RunIn(dir, null, "--headless", "--frames", "5", "--script", path);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("line " + line + ":", run.StandardError, StringComparison.Ordinal);
        Assert.False(File.Exists(run.LogPath), "the script is checked before the game starts");
    }

    /// <summary>
    /// A scene must be given by name, not by a path, and composition is refused although
    /// scenes/composition.json exists, because that file is not a scene.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("../scenes/StartScreen")]
    [InlineData("composition")]
    public void Unknown_scene_prints_the_usage_and_exits_two(string scene)
    {
        var run = KestrovaProgram.Run(null, "--headless", "--frames", "1", "--scene", scene);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(scene, run.StandardError, StringComparison.Ordinal);
        Assert.Contains("Usage: kestrova", run.StandardError, StringComparison.Ordinal);
        Assert.False(File.Exists(run.LogPath), "nothing should start on a bad option");
    }

    [Fact]
    public void No_game_data_says_where_it_looked_and_exits_one()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        // Only a path; the folder is never created.
        var missing = Path.Combine(dir, "no-such-data");

        var run = KestrovaProgram.RunWithGameData(dir, missing, "--headless", "--frames", "1");

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("cannot find the game's data", run.StandardError, StringComparison.Ordinal);
        Assert.Contains(missing, run.StandardError, StringComparison.Ordinal);
        // The user typed nothing wrong, so the usage would mislead. A complaint about a scene
        // would name a mere consequence of the missing data.
        Assert.DoesNotContain("Usage: kestrova", run.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("no scene named", run.StandardError, StringComparison.Ordinal);
        Assert.False(File.Exists(run.LogPath), "nothing should start without data");
    }

    [Fact]
    public void Window_without_a_display_fails_clearly_with_status_one()
    {
        // Neither a display nor --headless, so opening the window has to fail; the message must
        // offer --headless as the way out.
        var run = KestrovaProgram.Run(null, "--frames", "1");

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("cannot open a window", run.StandardError, StringComparison.Ordinal);
        Assert.Contains("--headless", run.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_run_steps_a_sixtieth_of_a_second_per_frame_and_follows_the_script()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var script = Path.Combine(dir, "run.script");
        // At sixty frames a second, 600 frames end at 10.0 seconds. The picture at 9.9 falls on
        // frame 594 and is taken, while 10.5 would need frame 630 and never comes. Together they
        // pin the step length from both sides.
        File.WriteAllText(script, """
            # back from the first run's resolution setup, then the Play button
            0.3 key Escape
            0.8 click 415 235
            9.9 screenshot before_end.png
            10.5 screenshot after_end.png
            """);

        var run = KestrovaProgram.RunIn(dir, null, "--headless", "--frames", "600", "--script", script, "--screenshot", "last.png", "--seed", "7");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);
        Assert.Contains("INFO Scene loaded: StartScreen", run.LogLines);
        Assert.Contains("INFO Scene loaded: MinigamesSelection", run.LogLines);
        Assert.True(File.Exists(Path.Combine(dir, "before_end.png")), "9.9 s falls within 600 frames");
        Assert.False(File.Exists(Path.Combine(dir, "after_end.png")), "600 frames are ten seconds of game time");
        // No --size was given, so this is the default size.
        Assert.Equal((800, 480), ImageDifference.SizeOf(Path.Combine(dir, "last.png")));
        Assert.True(ImageDifference.ColourCount(Path.Combine(dir, "last.png")) > 50, "the start scene shows its picture and texts");
    }

    [Fact]
    public void Script_quit_ends_a_headless_run_without_a_frame_limit()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var script = Path.Combine(dir, "quit.script");
        // With no --frames, this line is the only thing that ends the run, after about 15 frames.
        // The final screenshot must still be written on that way out, in a size that differs from
        // the default so that --size is tested too.
        File.WriteAllText(script, "0.25 quit\n");

        var run = KestrovaProgram.RunIn(dir, null, "--headless", "--size", "320x200", "--script", script, "--screenshot", "last.png");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal((320, 200), ImageDifference.SizeOf(Path.Combine(dir, "last.png")));
    }
}
