using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

/// <summary>
/// The parents' corner reached from the start screen by clicks: its button, the gate in front of it, the page of
/// links (each through the gate again) and of minigame texts, and Escape backing out one step at a time.
/// </summary>
[Collection("Runtime")]
public sealed class ParentsPageTests
{
    // The start screen's own rectangles; the parents' button must keep clear of every one.
    private static readonly string[] TenRectangles =
    [
        "rectExitBtn", "rectTitle", "rectTitleText", "rectStartBtn", "rectMusicBtn", "rectSoundBtn",
        "rectCurLanguageButton", "rectPrivacyPolicyButton", "rectTest", "rectCloudExit",
    ];

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    public void The_parents_button_is_on_screen_and_clear_of_the_start_screen_s_ten_rectangles(int width, int height)
    {
        using var rt = MenuRuns.Start(width: width, height: height);
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        rt.RunFrames(1);
        var layout = rt.Find<GUIStartScreen>()!.Layout;
        var button = layout["rectParentsBtn"];

        Assert.True(button.X >= 0 && button.Y >= 0 && button.XMax <= width && button.YMax <= height, button.ToString());
        foreach (var name in TenRectangles)
        {
            Assert.False(Overlap(button, layout[name]), "the parents' button overlaps " + name + " at " + width + " x " + height);
        }
    }

    [Fact]
    public void The_right_answer_opens_the_page_whose_links_each_pass_the_gate_again_and_Escape_backs_out_step_by_step()
    {
        using var rt = MenuRuns.OnStartScreen();
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;
        var screen = rt.Find<GUIStartScreen>()!;

        rt.ClickOn(screen.Layout["rectParentsBtn"]);
        var gate = ParentalGate.instance;
        Assert.NotNull(gate);
        Assert.Equal("This part is for grown-ups.", gate.Explanation);
        Assert.False(ConfigLoader.isLoading);

        rt.RunFor(0.6);
        ClickRightAnswer(rt, gate);
        var page = screen.OpenParentsPage;
        Assert.NotNull(page);
        Assert.False(ParentalGate.IsShown());
        Assert.True(ConfigLoader.hasLoaded);
        // One entry per minigame of the selection, in its order, each with its purpose and tip.
        var titles = System.Text.RegularExpressions.Regex.Matches(
            File.ReadAllText(Path.Combine(TestRuns.RepositoryData, "scenes", "MinigamesSelection.json")), "\"title\": \"(STR_MINIGAME_[A-Z]+)_TITLE\"");
        Assert.Equal(
            titles.Select(m => new ParentsPage.Minigame(m.Groups[1].Value + "_TITLE", m.Groups[1].Value + "_PURPOSE", m.Groups[1].Value + "_TIP")),
            page.Minigames);

        rt.ClickOn(ParentsPage.LinkRect(0));
        gate = ParentalGate.instance!;
        Assert.Equal((WebLinks.PRIVACY_POLICY, "Open Privacy Policy"), (gate.Url, gate.Explanation));
        Assert.Empty(opener.Opened);

        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(3);
        Assert.False(ParentalGate.IsShown());
        Assert.Same(page, screen.OpenParentsPage);

        rt.ClickOn(ParentsPage.LinkRect(2));
        rt.RunFor(0.6);
        ClickRightAnswer(rt, ParentalGate.instance!);
        Assert.Equal(
            "mailto:support@vornell.example?subject=Kestrova&body=Hello%21%0aHere%20is%20what%20I%20think%20about%20Kestrova%3a",
            Assert.Single(opener.Opened).AbsoluteUri);
        Assert.Same(page, screen.OpenParentsPage);

        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(3);
        Assert.Null(screen.OpenParentsPage);
        Assert.False(rt.QuitRequested);
        Assert.Null(rt.Scenes.PendingLoad);
    }

    [Fact]
    public void The_page_turns_to_one_page_per_minigame_and_a_new_minigame_of_the_selection_appears_by_itself()
    {
        var data = new DataFolderCopy();
        var selection = Path.Combine(data.Root, "scenes", "MinigamesSelection.json");
        // The selection starts with the rhythm alone; the maze then joins it.
        var text = System.Text.RegularExpressions.Regex.Replace(
            File.ReadAllText(selection),
            "\"games\": \\[[^\\]]*\\]",
            "\"games\": [{ \"sceneName\": \"GameRythm\", \"icon\": \"pictures/menus/game_rhythm.svg\", \"title\": \"STR_MINIGAME_RHYTHM_TITLE\" }]");
        var rhythm = "{ \"sceneName\": \"GameRythm\", \"icon\": \"pictures/menus/game_rhythm.svg\", \"title\": \"STR_MINIGAME_RHYTHM_TITLE\" }";
        Assert.Contains(rhythm, text, StringComparison.Ordinal);
        File.WriteAllText(selection, text.Replace(rhythm, rhythm + ",\n{ \"sceneName\": \"GameMaze\", \"icon\": \"pictures/menus/game_maze.svg\", \"title\": \"STR_MINIGAME_MAZE_TITLE\" }", StringComparison.Ordinal));

        using var rt = MenuRuns.OnStartScreen(dataDirectory: data.Root);
        var screen = rt.Find<GUIStartScreen>()!;
        rt.ClickOn(screen.Layout["rectParentsBtn"]);
        rt.RunFor(0.6);
        ClickRightAnswer(rt, ParentalGate.instance!);
        var page = screen.OpenParentsPage!;

        Assert.Equal(["STR_MINIGAME_RHYTHM_TITLE", "STR_MINIGAME_MAZE_TITLE"], page.Minigames.Select(m => m.Title));
        Assert.Equal(3, page.PageCount);
        for (var turn = 1; turn <= 3; turn++)
        {
            rt.ClickOn(Popup.RectBtnRight);
            Assert.Equal(Math.Min(turn, 2), page.Page);
        }

        rt.ClickOn(Popup.RectBtnLeft);
        Assert.Equal(1, page.Page);
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static void ClickRightAnswer(Runtime rt, ParentalGate gate) =>
        rt.ClickOn(gate.RectReplies[Array.IndexOf(gate.Replies.ToArray(), gate.CorrectReply)]);

}
