using System.Globalization;
using System.Text.Json;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The program in a real window played with the mouse, moved and pressed by xdotool on an X server of these
/// tests' own (no window manager, so nothing may rest on focus): a swipe, quick clicks and a won round.
/// Positions are window pixels from the top-left.
/// </summary>
[Collection(PrivateDisplayCollection.Name)]
public sealed class WindowMouseTests
{
    private static string Display => XServer.PrivateDisplay ?? throw new InvalidOperationException(XServer.PrivateReason);

    [MouseFact]
    public void A_swipe_turns_the_language_choosers_page_as_far_as_the_same_scripted_drag()
    {
        using var run = RunningProgram.Start(Display, "--scene", "LanguageSetup", "--lang", "EN");
        var window = ReadyWindow(run, "LanguageSetup");

        // Press at (600, 240), move to (200, 240) in 20 steps over 0.6 s, release; once the strip has come to
        // rest on a page, tap the button then at (222, 118), which chooses its language and leaves, storing
        // the page in focus.
        var swipe = new List<string> { "mousemove", "--window", window, "600", "240", "mousedown", "1" };
        for (var x = 580; x >= 200; x -= 20)
        {
            swipe.AddRange(["sleep", "0.03", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), "240"]);
        }

        swipe.AddRange(["sleep", "0.03", "mouseup", "1"]);
        Xdotool.Run(Display, [.. swipe]);
        Xdotool.Run(Display, "sleep", "1.5", "mousemove", "--window", window, "222", "118", "click", "1");
        run.WaitForLine(l => l == "INFO Scene loaded: StartScreen");

        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        var page = PageInFocus(run.DataDirectory);
        var scripted = KestrovaProgram.Run(
            null, "--headless", "--scene", "LanguageSetup", "--lang", "EN", "--script",
            WriteScript("0.5 drag 600 240 200 240 0.6\n2.6 click 222 118\n3.2 quit\n"));
        Assert.True(scripted.ExitCode == 0, scripted.ToString());
        Assert.True(page > 0, "the swipe left the chooser on page " + page);
        Assert.Equal(PageInFocus(scripted.DataDirectory), page);
        Assert.Equal(Language(scripted.DataDirectory), Language(run.DataDirectory));
    }

    [MouseFact]
    public void Quick_clicks_choose_a_window_size_and_press_play()
    {
        using var run = RunningProgram.Start(Display, "--lang", "EN");
        var window = ReadyWindow(run, "ResolutionSetup");

        // Each click's press and release come at once, well inside one frame. The chooser's "768x512"
        // button is at (255, 290) of the 800 × 480 window.
        Xdotool.Run(Display, "mousemove", "--window", window, "255", "290", "click", "1");
        run.WaitForLine(l => l == "INFO Scene loaded: StartScreen", count: 2);

        // The play button, at 768 × 512 (1.6 pixels a unit): 156 × 70 units whose centre is 10 units right
        // of the middle and 157 below the top.
        Xdotool.Run(Display, "sleep", "0.3", "mousemove", "--window", window, "400", "251", "click", "1");
        run.WaitForLine(l => l == "INFO Scene loaded: MinigamesSelection");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [MouseFact]
    public void A_click_on_the_picture_that_breaks_the_rhythm_wins_the_round()
    {
        using var run = RunningProgram.Start(Display, "--scene", "ForestGameRythmEasy", "--seed", "7", "--log-answers", "--lang", "EN");
        var window = ReadyWindow(run, "ForestGameRythmEasy");
        ClickLoggedAnswer(run, window, 0.5);

        // Won: two seconds later the next round loads in a scenery drawn afresh, with its own answer.
        run.WaitForLine(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal) && l.EndsWith("GameRythmEasy", StringComparison.Ordinal), count: 2);
        run.WaitForLine(l => l.StartsWith("INFO Answer on screen: ", StringComparison.Ordinal), count: 2);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [MouseFact]
    public void A_click_on_the_house_the_signposts_lead_to_wins_the_round()
    {
        using var run = RunningProgram.Start(Display, "--scene", "WaterGameFindAddressEasy", "--seed", "5", "--log-answers", "--lang", "EN");
        var window = ReadyWindow(run, "WaterGameFindAddressEasy");

        // Low in the house's picture, where its walls are, not the sky around its roof.
        ClickLoggedAnswer(run, window, 0.66);

        // Won: two seconds later the next round loads in a scenery drawn afresh, with its own maze.
        run.WaitForLine(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal) && l.EndsWith("GameFindAddressEasy", StringComparison.Ordinal), count: 2);
        run.WaitForLine(l => l.StartsWith("INFO Answer on screen: ", StringComparison.Ordinal), count: 2);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    /// <summary>A click on the answer the game logged (with --log-answers), at a share of its height from the top.</summary>
    private static void ClickLoggedAnswer(RunningProgram run, string window, double heightShare)
    {
        var answer = run.WaitForLine(l => l.StartsWith("INFO Answer on screen: ", StringComparison.Ordinal));
        var r = answer["INFO Answer on screen: ".Length..].Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var (x, y) = (r[0] + (r[2] / 2), r[1] + (int)(r[3] * heightShare));
        Assert.InRange(x, 0, 799);
        Assert.InRange(y, 0, 479);
        Xdotool.Run(Display, "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");
    }

    [MouseFact]
    public void Three_clicks_on_next_tell_the_demonstration_cutscene_and_return_to_the_start_screen()
    {
        using var run = RunningProgram.Start(Display, "--scene", "CutsceneDemo", "--lang", "EN");
        var window = ReadyWindow(run, "CutsceneDemo");

        // The next button fills the bottom-right 96 × 96 pixels of the 800 × 480 window; the cutscene stays
        // until the third line's next.
        for (var line = 0; line < 3; line++)
        {
            Assert.DoesNotContain(run.Lines, l => l == "INFO Scene loaded: StartScreen");
            Xdotool.Run(Display, "mousemove", "--window", window, "752", "432", "click", "1", "sleep", "0.4");
        }

        run.WaitForLine(l => l == "INFO Scene loaded: StartScreen");
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    [MouseFact]
    public void A_sudoku_board_is_solved_by_dragging_pictures_and_pressing_OK()
    {
        using var run = RunningProgram.Start(Display, "--scene", "ForestGameSudokuHard", "--seed", "7", "--log-answers", "--lang", "EN");
        var window = ReadyWindow(run, "ForestGameSudokuHard");
        var ok = Numbers(run.WaitForLine(l => l.StartsWith("INFO Sudoku OK button on screen: ", StringComparison.Ordinal)));
        var panel = AnswerLines(run, "INFO Sudoku panel picture on screen: ").ToDictionary(n => n[0], n => Centre(n[1..]));
        var free = AnswerLines(run, "INFO Sudoku free tile on screen: ").Select(n => (Tile: Centre(n[1..5]), Symbol: n[5])).ToList();
        Assert.Equal(4, panel.Count);
        Assert.Equal(6, free.Count);

        // A wrong picture first, taken out again and dropped off the board; then every free tile filled
        // right, each picture carried over the board in small steps as a hand would.
        var wrong = (free[0].Symbol + 1) % 4;
        Xdotool.Run(Display, DragArgs(window, panel[wrong], free[0].Tile));
        Xdotool.Run(Display, DragArgs(window, free[0].Tile, (400, 470)));
        foreach (var (tile, symbol) in free)
        {
            Xdotool.Run(Display, DragArgs(window, panel[symbol], tile));
        }

        var (x, y) = Centre(ok);
        Xdotool.Run(Display, "sleep", "0.3", "mousemove", "--window", window, Text(x), Text(y), "click", "1");

        // Won: two seconds later the next board loads in a scenery drawn afresh.
        run.WaitForLine(l => l.StartsWith("INFO Scene loaded: ", StringComparison.Ordinal) && l.EndsWith("GameSudokuHard", StringComparison.Ordinal), count: 2);
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    private static string[] DragArgs(string window, (int X, int Y) from, (int X, int Y) to)
    {
        var args = new List<string> { "mousemove", "--window", window, Text(from.X), Text(from.Y), "sleep", "0.1", "mousedown", "1" };
        for (var i = 1; i <= 12; i++)
        {
            args.AddRange(["sleep", "0.025", "mousemove", "--window", window, Text(from.X + ((to.X - from.X) * i / 12)), Text(from.Y + ((to.Y - from.Y) * i / 12))]);
        }

        args.AddRange(["sleep", "0.1", "mouseup", "1", "sleep", "0.2"]);
        return [.. args];
    }

    private static IEnumerable<int[]> AnswerLines(RunningProgram run, string prefix) =>
        run.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(Numbers);

    /// <summary>The numbers after the line's colon.</summary>
    private static int[] Numbers(string line) =>
        line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..].Split(' ').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).ToArray();

    private static (int X, int Y) Centre(int[] rect) => (rect[0] + (rect[2] / 2), rect[1] + (rect[3] / 2));

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Waits until the scene is loaded and the first frame is on screen, and returns the window.</summary>
    private static string ReadyWindow(RunningProgram run, string scene)
    {
        run.WaitForLine(l => l == "INFO Scene loaded: " + scene);
        run.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal));
        var window = Xdotool.FindWindow(Display, run.ProcessId);

        // A GUI button answers from the frame after it was first drawn; on a busy machine the scene's first
        // frames are slow, so a click right after the load line could land before any button exists.
        Thread.Sleep(1000);
        return window;
    }

    private static int PageInFocus(string dataDirectory) => Preference(dataDirectory, "LanguageSetup_page_in_focus").GetInt32();

    private static string? Language(string dataDirectory) => Preference(dataDirectory, "language").GetString();

    private static JsonElement Preference(string dataDirectory, string key)
    {
        using var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, "preferences.json")));
        return preferences.RootElement.GetProperty(key).Clone();
    }

    private static string WriteScript(string text)
    {
        var path = Path.Combine(KestrovaProgram.NewDataDirectory(), "input.script");
        File.WriteAllText(path, text);
        return path;
    }
}
