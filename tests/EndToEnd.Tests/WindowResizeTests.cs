using Xunit.Abstractions;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The real window resized from outside (as a parent drags its edge) while a screen is shown: the next frames are
/// laid out for the new size, the same, loosely, as the screen drawn headless at that size from the start.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class WindowResizeTests(ITestOutputHelper output)
{
    // As in the window tests: GPU and CPU differ only at antialiased edges; a misplaced shape moves a block far more.
    private const double MaxMeanDifference = 3;
    private const double MaxBlockDifference = 32;

    private const string Script = "4.5 screenshot shot.png\n4.7 quit\n";

    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseTheory]
    [InlineData("StartScreen", 800, 480, 480, 320)]
    [InlineData("StartScreen", 480, 320, 1000, 640)]
    [InlineData("MinigamesSelection", 800, 480, 600, 400)]
    public void A_window_resized_from_outside_draws_what_a_run_started_at_that_size_draws(string scene, int width, int height, int newWidth, int newHeight)
    {
        var dir = PastTheFirstStart();
        File.WriteAllText(Path.Combine(dir, "steps.script"), Script);
        ProgramRun window;
        using (var run = RunningProgram.StartIn(dir, Display, "--size", width + "x" + height, "--scene", scene, "--script", Path.Combine(dir, "steps.script")))
        {
            run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
            var id = Xdotool.FindWindow(Display, run.ProcessId);
            Xdotool.Run(Display, "sleep", "0.5", "windowsize", id, newWidth.ToString(System.Globalization.CultureInfo.InvariantCulture), newHeight.ToString(System.Globalization.CultureInfo.InvariantCulture));
            run.WaitForLine(l => l == "INFO Screen resized to " + newWidth + " x " + newHeight);
            window = run.WaitForExit();
        }

        var headlessDir = PastTheFirstStart();
        File.WriteAllText(Path.Combine(headlessDir, "steps.script"), Script);
        var headless = KestrovaProgram.RunIn(headlessDir, null, "--headless", "--size", newWidth + "x" + newHeight, "--scene", scene, "--script", Path.Combine(headlessDir, "steps.script"));

        foreach (var run in new[] { window, headless })
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Empty(run.ErrorLines);
        }

        var windowShot = Path.Combine(dir, "shot.png");
        var headlessShot = Path.Combine(headlessDir, "shot.png");
        Assert.Equal((newWidth, newHeight), ImageDifference.SizeOf(windowShot));
        var difference = ImageDifference.Between(windowShot, headlessShot);
        output.WriteLine("resized window " + windowShot + " vs headless " + headlessShot + ": " + difference);
        Assert.True(difference.MeanPerChannel < MaxMeanDifference, difference.ToString());
        Assert.True(difference.WorstBlock < MaxBlockDifference, difference.ToString());
    }

    /// <summary>A player folder whose first start is over: the window-size chooser is not offered by itself.</summary>
    private static string PastTheFirstStart()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{ \"has_set_language\": 1, \"has_set_resolution\": 1 }\n");
        return dir;
    }
}
