using System.Globalization;
using Xunit.Abstractions;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The program in a real window under X: scripted input goes through the window's input path, and what
/// the GPU draws matches, loosely, what the headless backend draws for the same scene, size and input.
/// </summary>
public sealed class WindowTests(ITestOutputHelper output)
{
    // Over a whole frame, GPU and CPU differ only at the antialiased edges of shapes and glyphs.
    private const double MaxMeanDifference = 3;

    // A shape drawn on one side and missing on the other moves an 8 × 8 block far more than this.
    private const double MaxBlockDifference = 32;

    [WindowTheory]
    [InlineData(800, 480)]
    [InlineData(640, 400)]
    public void Window_frame_matches_the_headless_frame_after_a_click(int width, int height)
    {
        // A first run opens the resolution setup; the back key returns to the start screen, whose play button
        // is 156 × 70 design units at 68 units left of the centre, 122 below the top (both sizes: 320 units high).
        var s = height / 320f;
        var x = ((width / 2f) + (10 * s)).ToString(CultureInfo.InvariantCulture);
        var y = (157 * s).ToString(CultureInfo.InvariantCulture);
        // Steps a second and more apart: on a busy machine a scene load takes several slow frames, and an Escape
        // that reached the start screen before its resolution setup had loaded would quit the game.
        var script = "1.5 key Escape\n3.0 click " + x + " " + y + "\n4.5 screenshot shot.png\n4.7 quit\n";
        var size = width + "x" + height;

        var window = RunWithScript(script, "--size", size);
        var headless = RunWithScript(script, "--headless", "--size", size);

        foreach (var run in new[] { window, headless })
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Empty(run.ErrorLines);
            Assert.Contains("INFO Scene loaded: StartScreen", run.LogLines);
            Assert.Contains("INFO Scene loaded: MinigamesSelection", run.LogLines);
        }

        Assert.Contains(window.LogLines, l => l.Contains("on monogame", StringComparison.Ordinal));
        var windowShot = Path.Combine(window.DataDirectory, "shot.png");
        var headlessShot = Path.Combine(headless.DataDirectory, "shot.png");
        Assert.Equal((width, height), ImageDifference.SizeOf(windowShot));

        var difference = ImageDifference.Between(windowShot, headlessShot);
        output.WriteLine("window " + windowShot + " vs headless " + headlessShot + ": " + difference);
        Assert.True(difference.MeanPerChannel < MaxMeanDifference, difference.ToString());
        Assert.True(difference.WorstBlock < MaxBlockDifference, difference.ToString());
    }

    [WindowFact]
    public void Window_runs_the_given_number_of_frames_and_saves_the_last()
    {
        var run = KestrovaProgram.Run(XServer.Display, "--frames", "30", "--screenshot", "last.png");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);
        // Only the game's own log lines reach the terminal: no sound or window library chatter around them.
        Assert.All(
            run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            line => Assert.Matches("^(INFO|WARNING|ERROR) ", line));
        var shot = Path.Combine(run.DataDirectory, "last.png");
        Assert.Equal((800, 480), ImageDifference.SizeOf(shot));
        Assert.True(ImageDifference.ColourCount(shot) > 50, "the window shows the start scene, not only a cleared screen");
    }

    [WindowFact]
    public void Autoplay_in_a_window_wins_rhythm_rounds_at_a_childs_pace_with_its_pointer_drawn()
    {
        var script = "1.5 screenshot pointer.png\n20 quit\n";
        var args = new[] { "--scene", "ForestGameRythmEasy", "--seed", "3", "--lang", "EN" };
        var window = RunWithScript(script, [.. args, "--autoplay"]);
        var still = RunWithScript(script, [.. args, "--headless"]);

        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.Empty(window.ErrorLines);
        // A demo writes no log file in the player's folder: its log is on standard error.
        Assert.False(File.Exists(window.LogPath));
        var lines = window.StandardError.Split('\n');
        Assert.Contains("INFO Autoplay: on, at a child's pace", lines);
        Assert.Contains(lines, l => l.StartsWith("INFO Round won: ", StringComparison.Ordinal) && l.EndsWith("GameRythmEasy", StringComparison.Ordinal));

        // The pointer's skin colour, over what the same scene shows at that moment without it.
        var pointer = ImageDifference.CountNear(Path.Combine(window.DataDirectory, "pointer.png"), 0xFF, 0xD1, 0xA3);
        var scene = ImageDifference.CountNear(Path.Combine(still.DataDirectory, "pointer.png"), 0xFF, 0xD1, 0xA3);
        output.WriteLine("pointer-coloured pixels: " + pointer + " with the pointer, " + scene + " without");
        Assert.True(pointer - scene > 400, pointer + " pointer-coloured pixels with the pointer, " + scene + " without");
    }

    private static ProgramRun RunWithScript(string script, params string[] args)
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var path = Path.Combine(dir, "input.script");
        File.WriteAllText(path, script);
        return KestrovaProgram.RunIn(dir, XServer.Display, [.. args, "--script", path]);
    }
}
