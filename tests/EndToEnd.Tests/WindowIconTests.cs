using System.Diagnostics;
using System.Globalization;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The window carries the game's icon where window lists and task bars read it (_NET_WM_ICON), drawn from the
/// data's icon picture: not empty, not the engine's placeholder.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class WindowIconTests
{
    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseFact]
    public void The_window_shows_the_games_icon_with_a_transparent_rounded_corner_and_its_sky()
    {
        using var run = RunningProgram.Start(Display, "--lang", "EN");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var window = Xdotool.FindWindow(Display, run.ProcessId);

        // The property as numbers: width, height, then one ARGB value a pixel, row by row.
        var text = Xprop(window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+", "_NET_WM_ICON");
        Assert.StartsWith("_NET_WM_ICON=", text, StringComparison.Ordinal);
        var values = text["_NET_WM_ICON=".Length..].Split(',', StringSplitOptions.TrimEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var (width, height) = ((int)values[0], (int)values[1]);
        Assert.Equal((64, 64), (width, height));
        Assert.Equal(2 + (width * height), values.Length);
        uint Pixel(int x, int y) => values[2 + (y * width) + x];

        // The tile's corners are rounded off: nothing is drawn there.
        Assert.Equal(0u, Pixel(0, 0) >> 24);
        Assert.Equal(0u, Pixel(width - 1, height - 1) >> 24);

        // Near the top middle the tile is its pale sky, opaque.
        var sky = Pixel(width / 2, 6);
        var (a, r, g, b) = (sky >> 24, (sky >> 16) & 0xFF, (sky >> 8) & 0xFF, sky & 0xFF);
        Assert.True(a == 255 && b > 230 && g > 200 && r > 180 && r < b, "sky pixel " + sky.ToString("X8", CultureInfo.InvariantCulture));

        // A drawing (hedgehog, apple, meadow, sun), not a flat square.
        Assert.True(values.Skip(2).Distinct().Count() > 200, "the icon has too few colours to be the game's drawing");

        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal) || l.StartsWith("WARNING The window has no icon", StringComparison.Ordinal));
    }

    private static string Xprop(string window, params string[] args)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-id");
        start.ArgumentList.Add(window);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xprop did not start (install x11-utils with scripts/install-deps.sh)");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException("xprop did not end within 30 s");
        }

        Assert.True(process.ExitCode == 0, "xprop failed: " + stderr.Result);
        return stdout.Result.Trim();
    }
}
