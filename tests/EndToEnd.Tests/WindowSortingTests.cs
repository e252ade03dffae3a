using System.Globalization;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// A sorting round won in the real window: every picture carried into its basket by xdotool, pressed, moved in
/// small steps and released as a hand would, after one picture first put into a wrong basket, which sends it
/// back. The places come from the log (--log-answers), in window pixels from the top-left.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class WindowSortingTests
{
    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseFact]
    public void Pictures_carried_into_their_baskets_win_the_round_after_a_wrong_basket_sent_one_back()
    {
        using var run = RunningProgram.Start(Display, "--scene", "ForestGameSortingEasy", "--seed", "7", "--log-answers", "--lang", "EN");
        run.WaitForLine(l => l == "INFO Scene loaded: ForestGameSortingEasy");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var window = Xdotool.FindWindow(Display, run.ProcessId);
        Thread.Sleep(1000);

        var baskets = Places(run, "INFO Basket on screen: ");
        var pictures = Places(run, "INFO Picture on screen: ");
        Assert.Equal(2, baskets.Count);
        Assert.Equal(6, pictures.Count);

        // The first picture into the other basket: it bounces home, where it is picked up again below.
        var first = pictures[0];
        Carry(window, Centre(first), Centre(baskets[1 - first[4]]));
        Thread.Sleep(800);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("INFO Round won: ", StringComparison.Ordinal));

        foreach (var picture in pictures)
        {
            Carry(window, Centre(picture), Centre(baskets[picture[4]]));
        }

        run.WaitForLine(l => l == "INFO Round won: ForestGameSortingEasy");
        run.WaitForLine(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal) && l.EndsWith("GameSortingEasy", StringComparison.Ordinal), count: 2);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    /// <summary>The rectangles the log gave, by their number: x, y, width, height and what follows.</summary>
    private static List<int[]> Places(RunningProgram run, string prefix)
    {
        run.WaitForLine(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return [.. run.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l[prefix.Length..].Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray())
            .OrderBy(n => n[0])
            .Select(n => n[1..])];
    }

    private static (int X, int Y) Centre(int[] place) => (place[0] + (place[2] / 2), place[1] + (place[3] / 2));

    /// <summary>Press on <paramref name="from"/>, move to <paramref name="to"/> in ten steps of 30 ms, release, and let the picture settle.</summary>
    private static void Carry(string window, (int X, int Y) from, (int X, int Y) to)
    {
        var args = new List<string> { "mousemove", "--window", window, N(from.X), N(from.Y), "sleep", "0.1", "mousedown", "1" };
        foreach (var step in Enumerable.Range(1, 10))
        {
            args.AddRange(["sleep", "0.03", "mousemove", "--window", window, N(from.X + ((to.X - from.X) * step / 10)), N(from.Y + ((to.Y - from.Y) * step / 10))]);
        }

        args.AddRange(["sleep", "0.1", "mouseup", "1", "sleep", "0.5"]);
        Xdotool.Run(Display, [.. args]);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
