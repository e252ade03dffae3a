using System.Globalization;
using SkiaSharp;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// A wrong tap in the real window, clicked by xdotool: the warm ring around the tapped picture is still on the
/// screen more than a second after the tap. The program photographs itself every tenth of a second meanwhile.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class WindowWrongMoveTests
{
    private const double ShotsFrom = 1.0;
    private const double ShotsTo = 14.0;
    private const double ShotStep = 0.1;

    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseFact]
    public void A_wrong_tap_in_the_rhythm_is_still_ringed_around_the_tapped_picture_over_a_second_later()
    {
        var dir = KestrovaProgram.NewDataDirectory();
        var script = Path.Combine(dir, "input.script");
        var lines = Enumerable.Range(0, (int)((ShotsTo - ShotsFrom) / ShotStep)).Select(i => Time(ShotsFrom + (i * ShotStep)) + " screenshot " + Shot(i));
        File.WriteAllText(script, string.Join('\n', lines) + "\n" + Time(ShotsTo + 0.3) + " quit\n");
        using var run = RunningProgram.StartIn(dir, Display, "--scene", "WaterGameRythmEasy", "--seed", "3", "--log-answers", "--lang", "EN", "--script", script);
        run.WaitForLine(l => l == "INFO Scene loaded: WaterGameRythmEasy");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var answer = Numbers(run.WaitForLine(l => l.StartsWith("INFO Answer on screen: ", StringComparison.Ordinal)));
        var place = Numbers(run.WaitForLine(l => l.StartsWith("INFO Answer in focus order: ", StringComparison.Ordinal)))[0];
        var window = Xdotool.FindWindow(Display, run.ProcessId);
        Thread.Sleep(1000);

        // The neighbour of the answer in the row, one picture's pitch (a little more than its width) away.
        var size = answer[2];
        var x = answer[0] + (size / 2) + ((place == 0 ? 1 : -1) * (int)(size * 1.15));
        var y = answer[1] + (size / 2);
        Xdotool.Run(Display, "mousemove", "--window", window, Text(x), Text(y), "click", "1");
        var result = run.WaitForExit();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.ErrorLines);

        // Above the picture, across the top of its ring's band: water there until the ring comes, and after it.
        var ringed = Enumerable.Range(0, (int)((ShotsTo - ShotsFrom) / ShotStep))
            .Where(i => File.Exists(Path.Combine(dir, Shot(i))) && IsWarmAbove(Path.Combine(dir, Shot(i)), x, answer[1] - 6))
            .ToList();
        Assert.NotEmpty(ringed);
        Assert.True((ringed[^1] - ringed[0]) * ShotStep >= 1.1, "ringed from " + (ShotsFrom + (ringed[0] * ShotStep)) + " s to " + (ShotsFrom + (ringed[^1] * ShotStep)) + " s");
        Assert.True(ringed[^1] - ringed[0] + 1 == ringed.Count, "the ring came and went: " + string.Join(' ', ringed));
    }

    /// <summary>A warm amber pixel a few pixels up or down from the point.</summary>
    private static bool IsWarmAbove(string path, int x, int y)
    {
        using var bitmap = SKBitmap.Decode(path);
        return Enumerable.Range(y - 5, 11).Where(v => v >= 0 && v < bitmap.Height).Select(v => bitmap.GetPixel(x, v))
            .Any(c => c.Red >= 200 && c.Green is >= 110 and <= 210 && c.Blue <= 120);
    }

    private static string Shot(int i) => "shot" + i.ToString("D3", CultureInfo.InvariantCulture) + ".png";

    private static string Time(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static int[] Numbers(string line) =>
        line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
}
