namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Kiosk mode in the real window, by keys, the mouse and the window's close button: nothing ends the game but the
/// parents' gate answered by pressing and holding, as a grown-up does.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class KioskWindowTests
{
    // Keys and clicks go to whatever window is under them: a display of these tests' own, where no other test's window is.
    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseFact]
    public void Escape_a_click_where_the_quit_button_was_and_the_close_button_leave_the_game_running_and_the_gate_ends_it()
    {
        // In a window of its own size: these displays have no window manager to make a window full screen.
        using var run = RunningProgram.Start(Display, "--kiosk", "--size", "800x480", "--lang", "EN", "--log-answers");
        run.WaitForLine(l => l == "INFO Scene loaded: StartScreen");
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var window = Xdotool.FindWindow(Display, run.ProcessId);
        Xdotool.Run(Display, "windowfocus", "--sync", window);

        // Where a child would try: Escape, then the top-left corner where the quit button is outside a kiosk.
        Xdotool.Run(Display, "sleep", "0.5", "key", "Escape", "sleep", "0.3", "key", "Escape");
        Xdotool.Run(Display, "mousemove", "--window", window, "30", "30", "click", "1", "sleep", "0.3", "click", "1", "sleep", "1.5");
        Assert.False(run.HasExited, "Escape or the corner ended the kiosk");

        // The window's close button asks the gate; Escape closes the gate, and the game goes on.
        WindowCloseRequest.Send(Display, window);
        run.WaitForLine(l => l == "INFO Window close asked; the game asks first");
        run.WaitForLine(l => l.StartsWith("INFO Gate answer on screen: ", StringComparison.Ordinal));
        Xdotool.Run(Display, "sleep", "0.5", "key", "Escape", "sleep", "1.5");
        Assert.False(run.HasExited, "Escape on the gate ended the kiosk");

        // Asked again, the right answer held ends the run.
        WindowCloseRequest.Send(Display, window);
        run.WaitForLine(l => l == "INFO Window close asked; the game asks first", count: 2);
        var (x, y) = ParentsCornerWindowTests.Answer(run, 2);
        Xdotool.Run(Display, "sleep", "0.8", "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "1.4", "mouseup", "1");
        var ended = run.WaitForExit();
        Assert.True(ended.ExitCode == 0, ended.ToString());
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }
}
