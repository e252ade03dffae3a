using System.Globalization;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The parents' corner in the real window, answered with the mouse as a parent would: the start screen's parents'
/// button, the gate's question answered by pressing and holding, the parents' page, and a link that passes the gate
/// a second time and reaches the opener. The program runs with --record-links, so the link is written to a file in
/// its data folder, not opened.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class ParentsCornerWindowTests
{
    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    private const string PageOpened = "INFO No configuration site is set";

    [MouseFact]
    public void A_parent_answers_the_gate_opens_the_privacy_policy_from_the_parents_page_and_only_then_it_is_opened()
    {
        using var run = StartOnStartScreen(out var window);

        // The parents' button: 40 units square, 4 units in from the top-right corner.
        Xdotool.Run(Display, "sleep", "0.3", "mousemove", "--window", window, "730", "38", "click", "1");
        HoldAnswer(run, window, 1);

        // The page opens and asks for the configuration, of which the game's data names no site.
        run.WaitForLine(l => l.StartsWith(PageOpened, StringComparison.Ordinal));
        var links = Path.Combine(run.DataDirectory, "opened-links.txt");
        Assert.False(File.Exists(links));

        // The first link of the page: the top of the left column of 190 × 40 unit buttons, 24 units below the
        // heading's ribbon; the two columns are 12 units apart about the middle (left edge 70, centre 222 at 1.6).
        Xdotool.Run(Display, "sleep", "0.3", "mousemove", "--window", window, "222", "170", "click", "1");
        HoldAnswer(run, window, 2);

        run.WaitForLine(l => l == "INFO Opened URL https://www.vornell.example/privacy/");
        Assert.Equal("https://www.vornell.example/privacy/\n", File.ReadAllText(links));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [MouseFact]
    public void A_quick_click_on_the_right_answer_opens_nothing_and_pressing_and_holding_it_opens_the_page()
    {
        using var run = StartOnStartScreen(out var window);
        Xdotool.Run(Display, "sleep", "0.3", "mousemove", "--window", window, "730", "38", "click", "1");
        var (x, y) = Answer(run, 1);

        // Past the gate's first half second, a click as a child's tap is: down and up at once.
        Xdotool.Run(Display, "sleep", "0.8", "mousemove", "--window", window, x, y, "click", "1", "sleep", "2");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith(PageOpened, StringComparison.Ordinal));

        // The same button pressed and held for longer than the gate asks.
        Xdotool.Run(Display, "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "1.4", "mouseup", "1");
        run.WaitForLine(l => l.StartsWith(PageOpened, StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("INFO Parental gate sleeps", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    /// <summary>A run past the resolution chooser (768 × 512, where a GUI unit is 1.6 pixels), on the start screen.</summary>
    private static RunningProgram StartOnStartScreen(out string window)
    {
        var run = RunningProgram.Start(Display, "--lang", "EN", "--log-answers", "--record-links");
        run.WaitForLine(l => l == "INFO Scene loaded: ResolutionSetup");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        window = Xdotool.FindWindow(Display, run.ProcessId);

        // The chooser's "768x512" button.
        Xdotool.Run(Display, "mousemove", "--window", window, "255", "290", "click", "1");
        run.WaitForLine(l => l == "INFO Scene loaded: StartScreen", count: 2);
        return run;
    }

    /// <summary>The middle of the right answer's button of the <paramref name="count"/>-th question, as the program logs it.</summary>
    internal static (string X, string Y) Answer(RunningProgram run, int count)
    {
        var line = run.WaitForLine(l => l.StartsWith("INFO Gate answer on screen: ", StringComparison.Ordinal), count);
        var r = line["INFO Gate answer on screen: ".Length..].Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        return ((r[0] + (r[2] / 2)).ToString(CultureInfo.InvariantCulture), (r[1] + (r[3] / 2)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Presses and holds the right answer of the <paramref name="count"/>-th question, once the gate takes presses.</summary>
    private static void HoldAnswer(RunningProgram run, string window, int count)
    {
        var (x, y) = Answer(run, count);

        // The gate ignores presses in its first half second, and answers a press held for a second.
        Xdotool.Run(Display, "sleep", "0.8", "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "1.4", "mouseup", "1");
    }
}
