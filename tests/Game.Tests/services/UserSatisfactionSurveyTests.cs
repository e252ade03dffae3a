/*
 * Drives the survey through a running game and reads the outcome from its static instance and two
 * stored preferences, a launch counter and a has-shown flag. A program run is imitated by starting
 * a runtime and disposing it. Tests that span several runs pass the same user folder to each and
 * save the preferences before the run ends, because that folder is what links one run to the next.
 * The remaining tests use a single runtime and send clicks or keys to the open dialog.
 */
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

/// <summary>The survey's launch counting, its show-once rule across runs, and where its two answers lead.</summary>
public sealed class UserSatisfactionSurveyTests
{
    [Fact]
    public void The_fifth_counted_launch_shows_the_survey_and_no_other_does()
    {
        using var rt = TestRuntime.Start();
        for (var launch = 1; launch <= 8; launch++)
        {
            UserSatisfactionSurvey.ShowOnceOnFifthLaunch();
            rt.RunFrames(1);
            // The stored number runs one ahead of the launches: 2 after the first call and 6 after
            // the fifth, the one that shows the survey. The default of -1 makes an absent key
            // fail.
            Assert.Equal(launch + 1, rt.Preferences.GetInt("USER_SATISFACTION_SURVEY_NUM_LAUNCHED", -1));
            Assert.True(UserSatisfactionSurvey.IsShown() == (launch == 5), "after launch " + launch);
            if (launch == 5)
            {
                // The survey has to be gone before launch 6, where IsShown is expected to be
                // false. A frame is run after Destroy before the next launch is counted.
                Engine.Scene.SceneObject.Destroy(UserSatisfactionSurvey.instance!.SceneObject);
                rt.RunFrames(1);
            }
        }
    }

    [Fact]
    public void Show_once_shows_on_the_first_call_only_across_program_runs_and_never_twice_at_a_time()
    {
        var user = TestRuns.NewUserFolder();
        using (var first = MenuRuns.Start(user))
        {
            UserSatisfactionSurvey.ShowOnce();
            // Asks for a second survey while the first is still open. The count of live instances
            // below must stay at one.
            UserSatisfactionSurvey.Show();
            first.RunFrames(1);
            Assert.Single(first.World.Behaviours.OfType<UserSatisfactionSurvey>(), s => s.IsAlive);
            Assert.Equal(1, first.Preferences.GetInt("USER_SATISFACTION_SURVEY_HAS_SHOWN"));
            first.Preferences.Save();
        }

        using var rt = MenuRuns.Start(user);
        // The flag saved by the first run is 1 in this one, so the call must do nothing.
        UserSatisfactionSurvey.ShowOnce();
        Assert.False(UserSatisfactionSurvey.IsShown());
    }

    [Fact]
    public void The_start_screen_counts_its_launch_once_a_run_and_never_shows_the_survey_which_the_parents_page_offers_once_from_the_fifth_launch()
    {
        var user = TestRuns.NewUserFolder();
        for (var run = 1; run <= 6; run++)
        {
            // Disposed at the end of each pass, so one pass of the loop is one program run on the
            // shared user folder.
            using var rt = MenuRuns.OnStartScreen(user);

            // A second visit in the same run is not another launch.
            rt.Scenes.LoadImmediately("StartScreen");
            rt.RunFrames(3);
            Assert.Equal(run + 1, rt.Preferences.GetInt("USER_SATISFACTION_SURVEY_NUM_LAUNCHED"));
            Assert.False(UserSatisfactionSurvey.IsShown(), "run " + run);

            // Opens the parents' page in runs 4, 5 and 6: just before the threshold, on it and
            // after it. The flag is 0 in run 4, becomes 1 in run 5 and is still 1 in run 6, where
            // it keeps the survey from being offered again.
            if (run >= 4)
            {
                rt.OpenParentsPage();
                Assert.True(UserSatisfactionSurvey.IsShown() == (run == 5), "parents' page in run " + run);
                Assert.Equal(run >= 5 ? 1 : 0, rt.Preferences.GetInt("USER_SATISFACTION_SURVEY_HAS_SHOWN"));
            }

            rt.Preferences.Save();
        }
    }

    [Fact]
    public void The_parents_page_button_opens_the_survey_over_the_page_whenever_asked_and_closing_it_returns_to_the_page()
    {
        using var rt = MenuRuns.OnStartScreen();
        var page = rt.OpenParentsPage();
        Assert.False(UserSatisfactionSurvey.IsShown());
        // The entry's position in the page's list also selects the rectangle to click, so the test
        // does not depend on where the button stands among the links.
        var n = page.Entries.Select(e => e.Label).ToList().IndexOf("STR_USER_SATISFACTION_SURVEY");

        // On the second pass the has-shown flag is already 1, which proves that the button is not
        // bound by the show-once rule.
        for (var time = 0; time < 2; time++)
        {
            rt.ClickOn(ParentsPage.LinkRect(n));
            Assert.True(UserSatisfactionSurvey.IsShown());
            Assert.Equal(1, rt.Preferences.GetInt("USER_SATISFACTION_SURVEY_HAS_SHOWN"));
            rt.RunFor(0.6);
            rt.ClickOn(UserSatisfactionSurvey.instance!.RectClose);
            Assert.False(UserSatisfactionSurvey.IsShown());
            Assert.Same(page, rt.Find<GUIStartScreen>()!.OpenParentsPage);
        }
    }

    [Fact]
    public void A_minigame_never_counts_a_launch_nor_shows_the_survey()
    {
        using var rt = MenuRuns.Start();
        // A stored 5 is the state after four counted launches, so one more count would raise it to
        // 6 and bring up the survey. Any counting by the minigame would therefore be seen in both
        // asserts.
        rt.Preferences.SetInt("USER_SATISFACTION_SURVEY_NUM_LAUNCHED", 5);
        Assert.True(rt.Scenes.LoadImmediately("ForestGameRythmEasy"));
        rt.RunFrames(10);

        Assert.False(UserSatisfactionSurvey.IsShown());
        Assert.Equal(5, rt.Preferences.GetInt("USER_SATISFACTION_SURVEY_NUM_LAUNCHED"));
    }

    [Theory]
    [InlineData(WebLinks.LinkPlatform.Android, true, "market://details?id=com.vornell.kestrova", "Rate the game")]
    [InlineData(WebLinks.LinkPlatform.Other, false, "https://www.vornell.example/", "Send feedback")]
    public void Each_answer_closes_the_survey_and_leads_to_the_gate(WebLinks.LinkPlatform platform, bool yes, string url, string explanation)
    {
        using var rt = MenuRuns.OnStartScreen();
        WebLinks.Platform = platform;
        UserSatisfactionSurvey.Show();
        rt.RunFor(0.6);
        var survey = UserSatisfactionSurvey.instance!;
        // The survey was opened directly over the start screen, so the gate that follows comes
        // from the answer and not from a link on the parents' page.
        Assert.Null(rt.Find<GUIStartScreen>()!.OpenParentsPage);

        rt.ClickOn(yes ? survey.RectYes : survey.RectNo);

        Assert.False(UserSatisfactionSurvey.IsShown());
        Assert.True(ParentalGate.IsShown());
        Assert.Equal(url, ParentalGate.instance!.Url);
        Assert.Equal(explanation, ParentalGate.instance.Explanation);
    }

    [Fact]
    public void The_survey_blocks_the_start_screen_and_Escape_closes_it_without_quitting()
    {
        using var rt = MenuRuns.OnStartScreen();
        UserSatisfactionSurvey.Show();
        rt.RunFor(0.6);

        // The play button is under the dialog: pressing there does nothing.
        rt.ClickAt(415, 235);
        // A press that reached the play button would have left a scene load pending.
        Assert.Null(rt.Scenes.PendingLoad);

        // The key is scheduled just after the current game time, so it falls within the frames run
        // next.
        rt.Script().Key(rt.Time.Time + 0.001, Engine.Input.Key.Escape);
        rt.RunFrames(3);
        Assert.False(UserSatisfactionSurvey.IsShown());
        Assert.False(rt.QuitRequested);
    }

}
