using System.Globalization;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The parents' corner in the real window, answered with the mouse as a parent would: the start screen's parents'
/// button, the gate's question, the parents' page, and a link that passes the gate a second time and reaches the
/// opener. The program runs with --record-links, so the link is written to a file in its data folder, not opened.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class ParentsCornerWindowTests
{
    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseFact]
    public void A_parent_answers_the_gate_opens_the_privacy_policy_from_the_parents_page_and_only_then_it_is_opened()
    {
        using var run = RunningProgram.Start(Display, "--lang", "EN", "--log-answers", "--record-links");
        run.WaitForLine(l => l == "INFO Scene loaded: ResolutionSetup");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var window = Xdotool.FindWindow(Display, run.ProcessId);

        // The chooser's "768x512" button; at 768 × 512 a GUI unit is 1.6 pixels.
        Xdotool.Run(Display, "mousemove", "--window", window, "255", "290", "click", "1");
        run.WaitForLine(l => l == "INFO Scene loaded: StartScreen", count: 2);

        // The parents' button: 40 units square, 4 units in from the top-right corner.
        Xdotool.Run(Display, "sleep", "0.3", "mousemove", "--window", window, "730", "38", "click", "1");
        ClickAnswer(run, window, 1);

        // The page opens and asks for the configuration, of which the game's data names no site.
        run.WaitForLine(l => l.StartsWith("INFO No configuration site is set", StringComparison.Ordinal));
        var links = Path.Combine(run.DataDirectory, "opened-links.txt");
        Assert.False(File.Exists(links));

        // The first link of the page: the top of the left column of 190 × 40 unit buttons, 24 units below the
        // heading's ribbon; the two columns are 12 units apart about the middle (left edge 70, centre 222 at 1.6).
        Xdotool.Run(Display, "sleep", "0.3", "mousemove", "--window", window, "222", "170", "click", "1");
        ClickAnswer(run, window, 2);

        run.WaitForLine(l => l == "INFO Opened URL https://www.vornell.example/privacy/");
        Assert.Equal("https://www.vornell.example/privacy/\n", File.ReadAllText(links));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    /// <summary>Clicks the middle of the right answer's button of the <paramref name="count"/>-th question, once the gate takes clicks.</summary>
    private static void ClickAnswer(RunningProgram run, string window, int count)
    {
        var line = run.WaitForLine(l => l.StartsWith("INFO Gate answer on screen: ", StringComparison.Ordinal), count);
        var r = line["INFO Gate answer on screen: ".Length..].Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var (x, y) = (r[0] + (r[2] / 2), r[1] + (r[3] / 2));

        // The gate ignores presses in its first half second.
        Xdotool.Run(Display, "sleep", "0.8", "mousemove", "--window", window,
            x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");
    }
}
