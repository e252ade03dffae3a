using Kestrova.Engine.Pictures;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Counts how long the child has been solving the current round. The minigame shows, starts and stops
/// it; the overlay freezes it while a popup blocks the game. Counting happens in the GUI pass, so
/// several passes in one frame add nothing beyond the first.
/// </summary>
public sealed partial class TimerDisplay : CheckedBehaviour
{
    /// <summary>Background of the time box.</summary>
    public Picture texTimeDisplayBg = null!;

    internal float durationRunning;
    internal float lastTimeDisplayRepaintTimestamp = -1;
    internal bool isShown;
    internal bool isRunning;
    internal bool isTemporarilyPaused;
    internal float durationFrozen;
    internal float freezeStartedTimestamp;

    private float Now => (float)Runtime.Time.Time;

    public void ShowTimer() => isShown = true;

    public void HideTimer() => isShown = false;

    public void StartTimer()
    {
        isRunning = true;
        isTemporarilyPaused = false;
        durationRunning = 0;
        lastTimeDisplayRepaintTimestamp = -1;
    }

    public void ResetTimer()
    {
        durationRunning = 0;
        lastTimeDisplayRepaintTimestamp = -1;
    }

    /// <summary>Stops counting; the box keeps showing the final time.</summary>
    public void StopTimer() => isRunning = false;

    public void FreezeTimer()
    {
        if (!isTemporarilyPaused)
        {
            freezeStartedTimestamp = Now;
        }

        isTemporarilyPaused = true;
    }

    public void UnfreezeTimer()
    {
        if (isTemporarilyPaused)
        {
            durationFrozen = Now - freezeStartedTimestamp;
        }

        isTemporarilyPaused = false;
    }

    /// <summary>Minutes and seconds, with a leading zero below ten minutes: 65 → "01:05", 6000 → "100:00".</summary>
    public static string PrintTime(float seconds)
    {
        Span<char> time = stackalloc char[MaxTimeLength];
        return new string(time[..FormatTime(seconds, time)]);
    }

    /// <summary>Writes <see cref="PrintTime"/>'s text into <paramref name="time"/> (<see cref="MaxTimeLength"/> long) and returns its length.</summary>
    public static int FormatTime(float seconds, Span<char> time)
    {
        var n = Math.Max(0, (int)seconds);
        var minutes = Math.Min(n / 60, 9_999_999);
        var rest = n % 60;
        var length = 0;
        if (minutes < 10)
        {
            time[length++] = '0';
        }

        minutes.TryFormat(time[length..], out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
        length += written;
        time[length++] = ':';
        time[length++] = (char)('0' + (rest / 10));
        time[length++] = (char)('0' + (rest % 10));
        return length;
    }

    /// <summary>The longest text of <see cref="FormatTime"/>.</summary>
    public const int MaxTimeLength = 10;

    protected override void OnAwake() => ComputeLayout();

    protected override void OnScreenResized() => ComputeLayout();

    protected override void GuiPass()
    {
        if (isRunning && !isTemporarilyPaused)
        {
            CountingStep();
        }

        // Hidden by a parent, it still counts: nothing else of the round depends on whether it shows.
        if (isShown && StopwatchSetting.IsShown)
        {
            DrawTimeBox();
        }
    }

    private void CountingStep()
    {
        var now = Now;
        var delta = 0f;
        if (lastTimeDisplayRepaintTimestamp >= 0)
        {
            delta = now - lastTimeDisplayRepaintTimestamp - durationFrozen;
        }

        // A freeze that ended before the first step after a (re)start lies outside the counted span;
        // kept, it would be taken off the next step and drive the time backwards.
        durationFrozen = 0;

        lastTimeDisplayRepaintTimestamp = now;
        durationRunning += delta;
    }

    /// <summary>Lays out the time box; the GUI toolkit supplies it.</summary>
    partial void ComputeLayout();

    /// <summary>Draws <see cref="texTimeDisplayBg"/> with the time on it; the GUI toolkit supplies it.</summary>
    partial void DrawTimeBox();
}
