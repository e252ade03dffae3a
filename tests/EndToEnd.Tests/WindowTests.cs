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
        // The Play button: centred, 40 design units above the bottom of the 320-unit-high design screen.
        var x = (width / 2).ToString(CultureInfo.InvariantCulture);
        var y = (height - (40 * height / 320)).ToString(CultureInfo.InvariantCulture);
        var script = "0.5 click " + x + " " + y + "\n1.0 screenshot shot.png\n1.2 quit\n";
        var size = width + "x" + height;

        var window = RunWithScript(script, "--size", size);
        var headless = RunWithScript(script, "--headless", "--size", size);

        foreach (var run in new[] { window, headless })
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Empty(run.ErrorLines);
            Assert.Contains("INFO Scene loaded: StartScreen", run.LogLines);
            Assert.Single(run.LogLines, l => l == "INFO Placeholder button pressed");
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
        var shot = Path.Combine(run.DataDirectory, "last.png");
        Assert.Equal((800, 480), ImageDifference.SizeOf(shot));
        Assert.True(ImageDifference.ColourCount(shot) > 50, "the window shows the start scene, not only a cleared screen");
    }

    private static ProgramRun RunWithScript(string script, params string[] args)
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var path = Path.Combine(dir, "input.script");
        File.WriteAllText(path, script);
        return KestrovaProgram.RunIn(dir, XServer.Display, [.. args, "--script", path]);
    }
}
