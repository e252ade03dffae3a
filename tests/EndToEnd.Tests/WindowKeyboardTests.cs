using System.Globalization;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The program in a real window played with the keys only, typed by xdotool through the X server's test
/// extension: from the start screen to a won rhythm round on the focus ring.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class WindowKeyboardTests
{
    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseFact]
    public void Keys_alone_play_from_the_start_screen_to_a_won_rhythm_round()
    {
        using var run = RunningProgram.Start(Display, "--seed", "7", "--log-answers", "--lang", "EN");
        run.WaitForLine(l => l == "INFO Scene loaded: ResolutionSetup");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var window = Xdotool.FindWindow(Display, run.ProcessId);

        // Without a window manager the keyboard goes where the window system's focus is: give it the window.
        Xdotool.Run(Display, "windowfocus", "--sync", window);
        Keys("Escape");
        run.WaitForLine(l => l == "INFO Scene loaded: StartScreen", count: 2);

        // The first key shows the ring on the play button; Enter presses it.
        Keys("Tab", "Return");
        run.WaitForLine(l => l == "INFO Scene loaded: MinigamesSelection");

        // The ring comes along to the first card, the maze's; Right moves it to the rhythm's, Space presses it.
        Keys("Right", "space");
        run.WaitForLine(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal) && l.EndsWith("GameRythmEasy", StringComparison.Ordinal));
        var line = run.WaitForLine(l => l.StartsWith("INFO Answer in focus order: ", StringComparison.Ordinal));
        var answer = int.Parse(line["INFO Answer in focus order: ".Length..], CultureInfo.InvariantCulture);

        // The ring is on the first picture: Tab as often as the answer's place, then Enter taps it.
        Keys([.. Enumerable.Repeat("Tab", answer), "Return"]);
        run.WaitForLine(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal) && l.EndsWith("GameRythmEasy", StringComparison.Ordinal), count: 2);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    // A child who presses only Right and Enter, in turn: the focus goes along the lines and on to the next
    // one, never to the question button, so the answer on the third line (seed 11: the 18th picture) is reached.
    [MouseFact]
    public void Right_and_Enter_in_turn_win_a_very_hard_rhythm_round_on_its_third_line()
    {
        using var run = RunningProgram.Start(Display, "--scene", "WaterGameRythmVeryHard", "--seed", "11", "--log-answers", "--lang", "EN");
        run.WaitForLine(l => l == "INFO Scene loaded: WaterGameRythmVeryHard");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var line = run.WaitForLine(l => l.StartsWith("INFO Answer in focus order: ", StringComparison.Ordinal));
        var answer = int.Parse(line["INFO Answer in focus order: ".Length..], CultureInfo.InvariantCulture);
        Assert.True(answer >= 14, "the answer is on the third line of seven: " + answer);
        var window = Xdotool.FindWindow(Display, run.ProcessId);
        Xdotool.Run(Display, "windowfocus", "--sync", window);

        // The first Right only shows the ring on the first picture; each Enter taps the picture in focus.
        for (var i = 0; i <= answer; i++)
        {
            Keys("Right", "Return");
        }

        run.WaitForLine(l => l == "INFO Round won: WaterGameRythmVeryHard");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    // One key at a time with a pause, as a child presses them; each screen draws before the next key.
    private static void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdotool.Run(Display, "sleep", "0.4", "key", key);
        }
    }
}
