/*
 * Checks the schedule a FramePacer keeps, using a simulated clock so that no test really sleeps.
 * Next takes the current time in seconds and returns how long to wait before the frame may start,
 * while FrameStart gives the time that frame was due. Each call moves the schedule on by one
 * frame, so the order and number of calls matter as much as the times passed in.
 */
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Tests.Core;

public sealed class FramePacerTests
{
    private const double Period = 1.0 / 60;
    private const double Tolerance = 1e-9;

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(12.345, 0.0)]
    [InlineData(0.0, 0.004)]
    [InlineData(3.0, 0.015)]
    public void A_loop_that_sleeps_as_told_starts_its_frames_one_period_apart_whatever_each_frame_costs(double start, double work)
    {
        var pacer = new FramePacer(Period);
        var now = start;
        for (var frame = 0; frame < 600; frame++)
        {
            // The first call returns 0 and anchors the schedule at the start time; later waits
            // shrink by the work done, which at 0.015 s still fits into a period of about 0.0167
            // s.
            now += pacer.Next(now);
            Assert.Equal(start + frame * Period, now, Tolerance);
            now += work;
        }
    }

    [Fact]
    public void Sleeps_cut_to_whole_milliseconds_never_let_the_frames_drift_from_their_schedule()
    {
        // A sleep that wakes up to a millisecond early (the system's sleep counts whole milliseconds) starts that
        // frame a little early; the next one is still due at its own time, so the rate stays the display's.
        var pacer = new FramePacer(Period);
        var now = 1.0;
        for (var frame = 0; frame < 6000; frame++)
        {
            var wait = pacer.Next(now);
            // With 2 ms of work the second wait is about 14.67 ms, cut to 14, so that frame starts
            // at 1.016 although FrameStart says 1.01667.
            now += Math.Floor(wait * 1000) / 1000;
            var due = 1.0 + frame * Period;
            Assert.InRange(now, due - 0.001 - Tolerance, due + Tolerance);
            Assert.Equal(due, pacer.FrameStart, Tolerance);
            now += 0.002;
        }
    }

    [Fact]
    public void After_a_stall_the_next_frame_starts_at_once_and_the_ones_after_it_are_not_hurried()
    {
        var pacer = new FramePacer(Period);
        Assert.Equal(0, pacer.Next(0));
        Assert.Equal(Period, pacer.Next(0), Tolerance);

        // Two seconds lost (a slow picture, the window being moved): no burst of a hundred catch-up frames.
        var now = Period + 2.0;
        // The third frame was due at two periods and is now late by far more than one, so the
        // schedule restarts at the present time.
        Assert.Equal(0, pacer.Next(now));
        Assert.Equal(now, pacer.FrameStart);
        Assert.Equal(Period, pacer.Next(now), Tolerance);
        Assert.Equal(2 * Period, pacer.Next(now), Tolerance);
    }

    [Fact]
    public void A_frame_late_by_less_than_a_period_keeps_the_schedule_so_the_next_one_waits_only_the_rest()
    {
        var pacer = new FramePacer(Period);
        Assert.Equal(0, pacer.Next(0));
        var late = Period * 1.5;
        Assert.Equal(0, pacer.Next(late));
        Assert.Equal(Period, pacer.FrameStart, Tolerance);
        // Late by half a period, the second frame keeps its due time, so the third is due at two
        // periods and waits half a period.
        Assert.Equal(2 * Period - late, pacer.Next(late), Tolerance);
    }

    [Fact]
    public void A_new_period_paces_the_frames_after_the_one_already_scheduled()
    {
        var pacer = new FramePacer(1.0 / 60);
        Assert.Equal(0, pacer.Next(0));
        pacer.Period = 1.0 / 144;
        // This frame was already due at 1/60 when the period changed; the new length first shows
        // in the wait after it.
        var now = pacer.Next(0);
        Assert.Equal(1.0 / 60, now, Tolerance);
        Assert.Equal(1.0 / 144, pacer.Next(now), Tolerance);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.016)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_period_that_is_no_length_of_time_is_refused(double period)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(period));
        var pacer = new FramePacer(Period);
        Assert.Throws<ArgumentOutOfRangeException>(() => pacer.Period = period);
        Assert.Equal(Period, pacer.Period);
    }
}
