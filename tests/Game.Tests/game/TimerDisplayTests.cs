/*
 * Checks how the round timer formats its time and how it counts through stopping, restarting,
 * freezing and frames without time. Apart from the formatting test, each test drives a runtime
 * with frames of a chosen length, so the expected time is the number of frames times their length.
 */
using Kestrova.Game.Core;
using Kestrova.Game.Gui;
using Kestrova.Game.Rounds;
using Kestrova.Game.Tests.Gui;

namespace Kestrova.Game.Tests.Rounds;

public sealed class TimerDisplayTests
{
    /// <summary>
    /// Fractions are cut off, not rounded: 75.9 gives 1 minute and 15 seconds. Minutes do not roll
    /// over into hours, so 6000 s is 100 minutes.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(65f, "01:05")]
    [InlineData(75.9f, "01:15")]
    [InlineData(599f, "09:59")]
    [InlineData(600f, "10:00")]
    [InlineData(6000f, "100:00")]
    public void Time_shows_as_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, TimerDisplay.PrintTime(seconds));

    [Fact]
    public void The_timer_counts_play_time_stops_with_the_final_time_and_starts_again_from_zero()
    {
        using var rt = TestRuntime.Start();
        var scene = OverlayScene.Build(rt);
        // 760 frames of 0.1 s make 76 s. The tolerance allows for about a frame at the start, but
        // the clock must still read below 76 s.
        rt.RunFrames(760, 0.1f);
        Assert.Equal(75.9f, scene.Timer.durationRunning, 0.15f);
        Assert.Equal("01:15", rt.ClockIn(scene.Timer.RectTimeDisplay, GUIUtils.GetStyle(CustomStyle.LABEL_CENTERED).FontSize));
        Assert.True(rt.DrawsOver(GUIUtils.MakeRect(4, 60, 44, 30)));

        scene.Timer.StopTimer();
        var final = scene.Timer.durationRunning;
        rt.RunFrames(50, 0.1f);
        Assert.Equal(final, scene.Timer.durationRunning);

        // Starting again must drop the old 75 s, so one short frame later the clock reads zero.
        scene.Timer.StartTimer();
        rt.RunFrame(0.1f);
        Assert.Equal("00:00", rt.ClockIn(scene.Timer.RectTimeDisplay, GUIUtils.GetStyle(CustomStyle.LABEL_CENTERED).FontSize));
    }

    [Fact]
    public void Frames_without_time_add_nothing()
    {
        using var rt = TestRuntime.Start();
        var scene = OverlayScene.Build(rt);
        rt.RunFrames(10, 0.5f);
        var counted = scene.Timer.durationRunning;
        rt.RunFrames(5, 0f);
        Assert.Equal(counted, scene.Timer.durationRunning);
    }

    [Fact]
    public void A_freeze_that_ends_before_the_first_count_is_not_taken_off_later_play()
    {
        using var rt = TestRuntime.Start();
        var timer = TemplateUtils.Place(Assets.Instance!.templateTimerDisplay, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)
            .GetComponent<TimerDisplay>()!;
        rt.RunFrame(0.1f);
        // Started and frozen with no frame between, so the freeze begins before anything is
        // counted. Of the 5 s frozen and 2 s played, only the 2 s may show; taking the freeze off
        // later play would give about -3.
        timer.StartTimer();
        timer.FreezeTimer();
        rt.RunFrames(50, 0.1f);
        timer.UnfreezeTimer();
        rt.RunFrames(20, 0.1f);
        Assert.InRange(timer.durationRunning, 1.7f, 2.1f);
    }
}
