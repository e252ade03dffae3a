using System.Globalization;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The maze in a real window, played with the mouse through xdotool: a press on the trace's end, a drag
/// along the way to the target, a release. Positions are window pixels from the top-left.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class WindowMazeTests
{
    private const string WayLine = "INFO Way on screen: ";
    private const string CharacterLine = "INFO Character on screen: ";

    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseFact]
    public void A_drag_along_the_way_wins_the_maze_round()
    {
        using var run = RunningProgram.Start(Display, "--scene", "ForestGameMazeEasy", "--seed", "11", "--log-answers", "--lang", "EN");
        run.WaitForLine(l => l == "INFO Scene loaded: ForestGameMazeEasy");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var window = Xdotool.FindWindow(Display, run.ProcessId);
        var numbers = run.WaitForLine(l => l.StartsWith(WayLine, StringComparison.Ordinal))[WayLine.Length..]
            .Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var points = Enumerable.Range(0, numbers.Length / 2).Select(k => (X: numbers[2 * k], Y: numbers[(2 * k) + 1])).ToList();
        Assert.True(points.Count >= 3, "a way of " + points.Count + " tiles");
        Assert.All(points, p => Assert.True(p.X is >= 0 and < 800 && p.Y is >= 0 and < 480, "off the window: " + p));

        // Press on the trace's end, then a few moves across each tile to the next one, as a hand does.
        var drag = new List<string> { "mousemove", "--window", window, Text(points[0].X), Text(points[0].Y), "mousedown", "1" };
        for (var k = 1; k < points.Count; k++)
        {
            for (var part = 1; part <= 3; part++)
            {
                var x = points[k - 1].X + ((points[k].X - points[k - 1].X) * part / 3);
                var y = points[k - 1].Y + ((points[k].Y - points[k - 1].Y) * part / 3);
                drag.AddRange(["sleep", "0.02", "mousemove", "--window", window, Text(x), Text(y)]);
            }
        }

        drag.AddRange(["sleep", "0.05", "mouseup", "1"]);
        Xdotool.Run(Display, [.. drag]);

        // Won: two seconds later the next round loads in a scenery drawn afresh, with a way of its own.
        run.WaitForLine(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal) && l.EndsWith("GameMazeEasy", StringComparison.Ordinal), count: 2);
        run.WaitForLine(l => l.StartsWith(WayLine, StringComparison.Ordinal), count: 2);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [MouseFact]
    public void A_drag_that_starts_on_the_character_draws_the_way_and_wins()
    {
        using var run = RunningProgram.Start(Display, "--scene", "WaterGameMazeNormal", "--seed", "4", "--log-answers", "--lang", "EN");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var window = Xdotool.FindWindow(Display, run.ProcessId);
        var points = Numbers(run.WaitForLine(l => l.StartsWith(WayLine, StringComparison.Ordinal))[WayLine.Length..]);
        var head = Numbers(run.WaitForLine(l => l.StartsWith(CharacterLine, StringComparison.Ordinal))[CharacterLine.Length..]);
        Assert.True(head.Count == 1 && points.Count >= 3, "a way of " + points.Count + " tiles");

        // Press on the character's head, down onto its dots, then along the way: a drag that pans would miss it.
        var drag = new List<string> { "mousemove", "--window", window, Text(head[0].X), Text(head[0].Y), "mousedown", "1" };
        foreach (var p in points)
        {
            drag.AddRange(["sleep", "0.03", "mousemove", "--window", window, Text(p.X), Text(p.Y)]);
        }

        drag.AddRange(["sleep", "0.05", "mouseup", "1"]);
        Xdotool.Run(Display, [.. drag]);
        run.WaitForLine(l => l == "INFO Round won: WaterGameMazeNormal");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    private static List<(int X, int Y)> Numbers(string text)
    {
        var numbers = text.Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        return [.. Enumerable.Range(0, numbers.Length / 2).Select(k => (numbers[2 * k], numbers[(2 * k) + 1]))];
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
