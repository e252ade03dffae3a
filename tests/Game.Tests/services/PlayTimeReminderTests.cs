/*
 * Drives the play-time reminder through a running game on its own clock and checks when play gives
 * way to the break scene and how that scene is left. StartWithReminder starts the runtime, stores
 * the minutes and loads the scene a test begins in. The test then advances time, sends input
 * through the runtime's script, and judges the result by the active scene.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

/// <summary>The play-time reminder on the game's clock: the break at its minute, the round ended kindly, the ways back.</summary>
public sealed class PlayTimeReminderTests
{
    /// <summary>
    /// Both asserts stop a test here if the minutes are refused or the scene doesn't load, so later
    /// failures concern the reminder. Zero minutes means no reminder.
    /// </summary>
    private static Runtime StartWithReminder(int minutes, string scene)
    {
        var rt = MenuRuns.Start();
        Assert.True(PlaySettings.SetReminderMinutes(minutes));
        Assert.True(rt.Scenes.LoadImmediately(scene));
        rt.RunFrames(2);
        return rt;
    }

    [Fact]
    public void A_won_round_after_the_reminder_s_minute_leads_to_the_break_and_not_before()
    {
        // The testing minigame wins every round at once and starts the next 2 s later.
        using var rt = StartWithReminder(1, "Testing");
        rt.RunFor(58);
        Assert.Equal("Testing", rt.Scenes.ActiveSceneName);
        Assert.False(PlayTimeReminder.IsDue);

        // Counting 60 frames to the second, this allows six seconds from 58 s, enough to pass the
        // minute and win one more round.
        Assert.True(rt.RunUntilScene(PlayTimeReminder.SCENE, maxFrames: 60 * 6));
        Assert.InRange(rt.Time.Time, 60, 64);
        Assert.Contains(rt.Log.Captured, l => l.Text.StartsWith("Play-time reminder: 1 minutes played", StringComparison.Ordinal));
    }

    [Fact]
    public void A_round_not_won_ends_after_the_grace_time_but_never_under_a_pressing_finger()
    {
        using var rt = StartWithReminder(1, "WaterGameRythmEasy");
        // Stops 5 s before the grace time ends. The finger goes down there, and the next 20 s
        // reach about 15 s past the end.
        rt.RunFor(60 + Kestrova.Game.Rounds.BreakReminder.GRACE_SECONDS - 5);
        var script = rt.Script();
        script.MouseMove(rt.Time.Time + 0.001, 5, 240);
        script.MouseDown(rt.Time.Time + 0.002, 5, 240);
        rt.RunFor(20);
        Assert.Equal("WaterGameRythmEasy", rt.Scenes.ActiveSceneName);

        script.MouseUp(rt.Time.Time + 0.001, 5, 240);
        Assert.True(rt.RunUntilScene(PlayTimeReminder.SCENE, maxFrames: 120));
    }

    [Fact]
    public void The_break_screen_ignores_Escape_and_taps_and_lets_a_grown_up_through_the_gate_back_to_the_selection()
    {
        using var rt = StartWithReminder(1, PlayTimeReminder.SCENE);
        var screen = rt.Find<GUIPlayBreak>()!;
        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.ClickAt(400, 240);
        rt.RunFor(1);
        Assert.Equal(PlayTimeReminder.SCENE, rt.Scenes.ActiveSceneName);
        Assert.False(rt.QuitRequested);
        // Only about a second of the pause has gone, so neither Escape nor the tap shortened it.
        Assert.InRange(screen.FractionLeft, 0.9, 1);

        // A wrong answer keeps the child on the break.
        rt.ClickOn(GUIPlayBreak.ParentsButtonRect());
        rt.RunFor(0.6);
        var gate = ParentalGate.instance!;
        // Replies and RectReplies share their index, so the first reply that differs from the
        // correct one gives a wrong rectangle.
        var wrong = gate.RectReplies[Array.FindIndex(gate.Replies.ToArray(), r => r != gate.CorrectReply)];
        GateHands.HoldOn(rt, wrong);
        rt.RunFor(1);
        Assert.Equal(PlayTimeReminder.SCENE, rt.Scenes.ActiveSceneName);

        // The gate sleeps after a wrong answer; once awake, the right one ends the break.
        rt.RunFor(GateLock.SLEEP_SECONDS[0] + 1);
        rt.AnswerGate(ParentalGate.instance!);
        Assert.True(rt.RunUntilScene("MinigamesSelection"));
        Assert.Equal(0, PlayTimeReminder.PlayedSeconds);
    }

    [Fact]
    public void The_break_ends_by_itself_when_its_pause_is_over()
    {
        using var rt = StartWithReminder(1, PlayTimeReminder.SCENE);
        var pause = rt.Find<GUIPlayBreak>()!.pauseMinutes * 60;
        rt.RunFor(pause - 2);
        Assert.Equal(PlayTimeReminder.SCENE, rt.Scenes.ActiveSceneName);
        Assert.True(rt.RunUntilScene("MinigamesSelection", maxFrames: 60 * 4));
    }

    [Fact]
    public void With_the_reminder_off_play_goes_on_without_a_break()
    {
        using var rt = StartWithReminder(0, "Testing");
        // Seventy minutes, with a round won every few seconds, give a break plenty of chances to
        // appear.
        rt.RunFor(70 * 60);
        Assert.Equal("Testing", rt.Scenes.ActiveSceneName);
        Assert.False(PlayTimeReminder.IsDue);
    }
}
