/*
 * Drives the parents' corner through a headless run by clicking rectangles, holding the gate's
 * answer and scripting Escape, then reads the outcome from the live screen, gate and page objects.
 * A test starts a run, reaches the start screen, opens the page through the parents' button or the
 * `OpenParentsPage` helper, and checks what came of it. The gate and the popup rectangles are
 * static, so they are read only once a run has started, and the gate is fetched again after it
 * reopens. Screens are likewise looked up afresh after a scene change. The layout theories repeat
 * their checks at three window sizes.
 */
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Services;

namespace Kestrova.Game.Tests.Menus;

/// <summary>
/// The parents' corner reached from the start screen by clicks: its button, the gate in front of it, the page of
/// links (each through the gate again) and of minigame texts, and Escape backing out one step at a time.
/// </summary>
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
        // The layout is read only after the scene is loaded and a frame has run.
        rt.RunFrames(1);
        var layout = rt.Find<GUIStartScreen>()!.Layout;
        var button = layout["rectParentsBtn"];

        // The edges are inclusive: at 480 x 320 a button whose XMax is exactly 480 still counts as
        // on screen.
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
        // The recording opener takes the place of the platform's own, so followed links end up in
        // a list that the test can read.
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;
        var screen = rt.Find<GUIStartScreen>()!;

        rt.ClickOn(screen.Layout["rectParentsBtn"]);
        var gate = ParentalGate.instance;
        Assert.NotNull(gate);
        Assert.Equal("This part is for grown-ups.", gate.Explanation);
        // While the gate is up the configuration is not being loaded; it is found loaded only
        // after the right answer, so opening the gate alone must not start it.
        Assert.False(ConfigLoader.isLoading);

        rt.RunFor(0.6);
        rt.HoldRightAnswer(gate);
        var page = screen.OpenParentsPage;
        Assert.NotNull(page);
        Assert.False(ParentalGate.IsShown());
        Assert.True(ConfigLoader.hasLoaded);
        // The minigame texts are compared as text keys, not as translated words, so the check does
        // not depend on the run's language.
        Assert.Contains(new ParentsPage.Minigame("STR_MINIGAME_RHYTHM_TITLE", "STR_MINIGAME_RHYTHM_PURPOSE", "STR_MINIGAME_RHYTHM_TIP"), page.Minigames);
        Assert.Equal(DataComposition.Manifests.Select(m => m.Text("title")), page.Minigames.Select(m => m.Title));

        // The first gate has closed by now, so the link's gate is read from the static instance
        // again instead of reusing the old variable.
        rt.ClickOn(ParentsPage.LinkRect(0));
        gate = ParentalGate.instance!;
        Assert.Equal((WebLinks.PRIVACY_POLICY, "Open Privacy Policy"), (gate.Url, gate.Explanation));
        // Showing the gate must not open the link already; the address only waits in the gate's
        // Url.
        Assert.Empty(opener.Opened);

        // The key is scheduled a millisecond after the current run time, so it falls within the
        // frames that follow.
        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(3);
        Assert.False(ParentalGate.IsShown());
        // One Escape takes away the gate alone: the page behind it is still the same object, not a
        // reopened one.
        Assert.Same(page, screen.OpenParentsPage);

        // Link 2 is the feedback entry, counting from 0 after the privacy policy and the website.
        rt.ClickOn(ParentsPage.LinkRect(2));
        rt.RunFor(0.6);
        rt.HoldRightAnswer(ParentalGate.instance!);
        // Single also proves that the privacy link abandoned with Escape was never opened. The
        // body must stay percent-encoded: %21 is the exclamation mark, %0a the line break and %3a
        // the colon.
        Assert.Equal(
            "mailto:support@vornell.example?subject=Kestrova&body=Hello%21%0aHere%20is%20what%20I%20think%20about%20Kestrova%3a",
            Assert.Single(opener.Opened).AbsoluteUri);
        Assert.Same(page, screen.OpenParentsPage);

        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(3);
        Assert.Null(screen.OpenParentsPage);
        // The Escape that closes the page must not reach the start screen as well, where it could
        // ask to quit or to load another scene.
        Assert.False(rt.QuitRequested);
        Assert.Null(rt.Scenes.PendingLoad);
    }

    [Fact]
    public void The_window_size_entry_opens_the_chooser_with_a_close_button_and_closing_or_choosing_comes_back_to_the_page()
    {
        using var rt = MenuRuns.OnStartScreen();
        var page = rt.OpenParentsPage();
        Assert.Equal(["STR_PRIVACY_POLICY", "STR_WEBSITE", "STR_SEND_FEEDBACK", "STR_MORE_GAMES", "STR_USER_SATISFACTION_SURVEY", "STR_RESOLUTION_SETUP_TITLE"], page.Entries.Select(e => e.Label));
        // The window-size entry is the last of the six, so its rectangle has index 5.
        var windowSize = ParentsPage.LinkRect(page.Entries.Count - 1);

        rt.ClickOn(windowSize);
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        rt.RunFrames(2);
        // Reached from the page, the chooser does not count as a first run, and the click that
        // follows closes it without a choice.
        Assert.False(rt.Find<GUIResolutionSetup>()!.IsFirstRun);
        rt.ClickAt(33, 33);
        Assert.True(rt.RunUntilScene("StartScreen"));
        rt.RunFrames(2);
        // The start screen has been loaded again, so it is looked up anew; the page must be back
        // without a new pass through the gate.
        Assert.NotNull(rt.Find<GUIStartScreen>()!.OpenParentsPage);
        Assert.False(ParentalGate.IsShown());

        rt.ClickOn(windowSize);
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        rt.RunFrames(2);
        var menu = rt.Find<GUIResolutionSetup>()!;
        // The first button on page 0 stands for the 480 x 320 window, which the headless screen
        // must report after the click.
        var first = menu.Layout.PageButtons(0, menu.Layout.rectPageInFocus.X, menu.Layout.rectPageInFocus.Y).First().rect;
        rt.ClickOn(first);
        Assert.True(rt.RunUntilScene("StartScreen"));
        rt.RunFrames(2);
        Assert.Equal((480, 320), (rt.Headless().Screen.Width, rt.Headless().Screen.Height));
        Assert.NotNull(rt.Find<GUIStartScreen>()!.OpenParentsPage);

        // Closing the page leaves an ordinary start screen: the next visit opens no page by itself.
        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(3);
        Assert.Null(rt.Find<GUIStartScreen>()!.OpenParentsPage);
        rt.Scenes.LoadImmediately("StartScreen");
        rt.RunFrames(2);
        Assert.Null(rt.Find<GUIStartScreen>()!.OpenParentsPage);
    }

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    public void The_first_page_s_six_buttons_stay_inside_the_dialog_clear_of_each_other_and_of_the_page_buttons(int width, int height)
    {
        using var rt = MenuRuns.OnStartScreen(width: width, height: height);
        var page = rt.OpenParentsPage();
        // These rectangles take no size argument, so they are read after the run has started at
        // the size under test.
        var bg = Popup.RectBg;
        var buttons = Enumerable.Range(0, page.Entries.Count).Select(ParentsPage.LinkRect).ToList();
        foreach (var (b, i) in buttons.Select((b, i) => (b, i)))
        {
            // The upper limit is the heading's lower edge, not the dialog's top, so a button may
            // not cover the heading either.
            Assert.True(b.X >= bg.X && b.XMax <= bg.XMax && b.Y >= ParentsPage.HeadingRect().YMax && b.YMax <= bg.YMax, "button " + i + " " + b);
            Assert.False(Overlap(b, Popup.RectBtnLeft) || Overlap(b, Popup.RectBtnRight) || Overlap(b, ParentsPage.CloseRect()), "button " + i);
            // A button is left out of its own comparison by index, not by value, so two buttons
            // given identical rectangles would still be caught.
            Assert.All(buttons.Where((_, j) => j != i), o => Assert.False(Overlap(b, o), "buttons " + i + " and " + o));
        }
    }

    [Fact]
    public void The_page_turns_to_one_page_per_minigame_and_a_new_minigame_folder_appears_by_itself()
    {
        // A new minigame is a folder with its manifest (after the rhythm's place) and its purpose and tip texts.
        var data = new DataFolderCopy()
            .Write("minigames/newone/manifest.json", """
                { "part": "GameNewOne", "order": 2.5, "title": "STR_MINIGAME_NEW_ONE_TITLE",
                  "purpose": "STR_MINIGAME_NEW_ONE_PURPOSE", "tip": "STR_MINIGAME_NEW_ONE_TIP" }
                """)
            .Write("minigames/newone/texts/EN.json", """
                { "language": "EN", "texts": { "STR_MINIGAME_NEW_ONE_PURPOSE": "What the new one trains.", "STR_MINIGAME_NEW_ONE_TIP": "How to help with the new one." } }
                """);
        // Read before the run on the copied folder starts, so that the new title is missing here
        // and can be inserted at its expected place below.
        var shipped = DataComposition.Manifests.Select(m => m.Text("title")!).ToList();

        using var rt = MenuRuns.OnStartScreen(dataDirectory: data.Root);
        var screen = rt.Find<GUIStartScreen>()!;
        rt.ClickOn(screen.Layout["rectParentsBtn"]);
        rt.RunFor(0.6);
        rt.HoldRightAnswer(ParentalGate.instance!);
        var page = screen.OpenParentsPage!;

        var expected = shipped.ToList();
        // Order 2.5 puts the new minigame straight after the rhythm one: if that title is at index
        // 2, the new one goes to index 3.
        expected.Insert(expected.IndexOf("STR_MINIGAME_RHYTHM_TITLE") + 1, "STR_MINIGAME_NEW_ONE_TITLE");
        Assert.Equal(expected, page.Minigames.Select(m => m.Title));
        // The links, the pages about the children and their settings, then the minigames.
        var pages = 1 + page.Sections.Count + expected.Count;
        Assert.Equal(pages, page.PageCount);
        // Pages count from 0 and the loop presses once more than there are pages to turn to. With
        // 9 pages, press 8 reaches page 8 and press 9 must leave it there instead of wrapping
        // round.
        for (var turn = 1; turn <= pages; turn++)
        {
            rt.ClickOn(Popup.RectBtnRight);
            Assert.Equal(Math.Min(turn, pages - 1), page.Page);
        }

        rt.ClickOn(Popup.RectBtnLeft);
        Assert.Equal(pages - 2, page.Page);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x =
    /// 100 and one starting at x = 100 are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static void ClickRightAnswer(Kestrova.Engine.Core.Runtime rt, ParentalGate gate) => rt.AnswerGate(gate);
}
