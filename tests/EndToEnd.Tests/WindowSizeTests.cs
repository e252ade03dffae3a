namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The size picked in the resolution chooser is what the next start opens at, unless the command line
/// names one or the display has become too small for it.
/// </summary>
public sealed class WindowSizeTests
{
    // On 800 × 480 the chooser's 2 × 2 page has buttons of 270 × 82.5 pixels from (121, 148.5), 18 apart:
    // 480x320 is the first, 768x512 the third (second row, left).
    private const string Choose480x320 = "0.5 click 256 190\n1.5 quit\n";
    private const string Choose768x512 = "0.5 click 256 290\n1.5 quit\n";

    [Fact]
    public void A_size_chosen_in_one_run_opens_the_next_and_the_command_line_still_wins()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var first = RunIn(dir, null, Choose480x320, "--headless");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Empty(first.ErrorLines);
        Assert.Contains(first.LogLines, l => l.EndsWith("headless, 800 x 480", StringComparison.Ordinal));
        Assert.Contains("\"window_size\": \"480x320\"", File.ReadAllText(Path.Combine(dir, "preferences.json")), StringComparison.Ordinal);

        var next = KestrovaProgram.RunIn(dir, null, "--headless", "--frames", "3", "--screenshot", "next.png");
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Equal((480, 320), ImageDifference.SizeOf(Path.Combine(dir, "next.png")));

        var given = KestrovaProgram.RunIn(dir, null, "--headless", "--size", "640x400", "--frames", "3", "--screenshot", "given.png");
        Assert.True(given.ExitCode == 0, given.ToString());
        Assert.Equal((640, 400), ImageDifference.SizeOf(Path.Combine(dir, "given.png")));

        // Naming a size on the command line does not forget the chosen one.
        var again = KestrovaProgram.RunIn(dir, null, "--headless", "--frames", "3", "--screenshot", "again.png");
        Assert.Equal((480, 320), ImageDifference.SizeOf(Path.Combine(dir, "again.png")));
    }

    [WindowFact]
    public void A_window_opens_at_the_size_chosen_last_time_and_at_the_usual_size_when_that_no_longer_fits()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var first = RunIn(dir, XServer.Display, Choose768x512);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Empty(first.ErrorLines);

        var next = KestrovaProgram.RunIn(dir, XServer.Display, "--frames", "20", "--screenshot", "next.png");
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains(next.LogLines, l => l.EndsWith("monogame, 768 x 512", StringComparison.Ordinal));
        Assert.Equal((768, 512), ImageDifference.SizeOf(Path.Combine(dir, "next.png")));

        // The test display is 1024 × 768: a size kept from a larger screen falls back to 800 × 480.
        var tooBig = KestrovaProgram.NewDataDirectory();
        File.WriteAllText(Path.Combine(tooBig, "preferences.json"), "{ \"window_size\": \"1920x1280\" }\n");
        var fallback = KestrovaProgram.RunIn(tooBig, XServer.Display, "--frames", "20", "--screenshot", "fallback.png");
        Assert.True(fallback.ExitCode == 0, fallback.ToString());
        Assert.Equal((800, 480), ImageDifference.SizeOf(Path.Combine(tooBig, "fallback.png")));
    }

    private static ProgramRun RunIn(string dir, string? display, string script, params string[] args)
    {
        var path = Path.Combine(dir, "choose.script");
        File.WriteAllText(path, script);
        return KestrovaProgram.RunIn(dir, display, [.. args, "--script", path]);
    }
}
