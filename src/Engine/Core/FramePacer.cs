namespace Kestrova.Engine.Core;

/// <summary>
/// Keeps a window's frames at a steady rate by telling the loop how long to sleep before each one. Frames are due
/// on a fixed schedule, so a frame that starts a little early or late does not move the ones after it; a loop
/// that fell more than a frame behind (a stall, a slow start) starts again from now instead of hurrying through
/// the frames it missed. Sleeping instead of spinning on the clock leaves the processor idle between frames.
/// </summary>
public sealed class FramePacer
{
    private double _period;
    private double? _due;

    /// <param name="period">Seconds from one frame's start to the next.</param>
    public FramePacer(double period)
    {
        Period = period;
    }

    /// <summary>Seconds from one frame's start to the next; a change applies from the frame after the next.</summary>
    public double Period
    {
        get => _period;
        set
        {
            if (!double.IsFinite(value) || value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a frame period is a positive number of seconds");
            }

            _period = value;
        }
    }

    /// <summary>
    /// When the frame last asked for by <see cref="Next"/> was due to start, on the caller's clock: the time that frame
    /// stands for. Frames on schedule, or late by less than a period, are then exactly one period apart, whatever the
    /// sleep's rounding; after a stall the schedule starts again from the late frame.
    /// </summary>
    public double FrameStart { get; private set; }

    /// <summary>
    /// Seconds to wait from <paramref name="now"/> (any steady clock, in seconds) before the next frame starts;
    /// 0 when it is due or late. The frame is counted as started when the wait is over.
    /// </summary>
    public double Next(double now)
    {
        if (_due is not { } due || now - due > _period)
        {
            due = now;
        }

        _due = due + _period;
        FrameStart = due;
        return Math.Max(0, due - now);
    }
}
