using System.Globalization;

namespace Kestrova.Game.Services;

/// <summary>
/// How long the parental gate sleeps after a wrong answer: 10 s after the first, then longer after each further
/// one, up to ten minutes. It lasts the whole program run, so closing the gate and opening it again does not wake
/// it; a right answer starts the count again.
/// </summary>
internal sealed class GateLock
{
    /// <summary>The sleep after the first, second, … wrong answer; the last one repeats.</summary>
    public static readonly IReadOnlyList<double> SLEEP_SECONDS = [10, 30, 60, 120, 300, 600];

    private static readonly RunLocal<GateLock> current = new(() => new GateLock());

    private int wrongAnswers;
    private double lockedUntil = double.MinValue;
    private double lockedFrom;

    /// <summary>The lock of this program run.</summary>
    public static GateLock Current => current.Value;

    public bool IsLocked => Time.Now < lockedUntil;

    /// <summary>Seconds until the gate wakes; 0 when it is awake.</summary>
    public double SecondsLeft => Math.Max(0, lockedUntil - Time.Now);

    /// <summary>How much of the current sleep is still to come: 1 when it begins, 0 when the gate wakes.</summary>
    public double FractionLeft => IsLocked ? SecondsLeft / (lockedUntil - lockedFrom) : 0;

    /// <summary>A wrong answer: the gate sleeps for the next time of the list.</summary>
    public void OnWrongAnswer()
    {
        var seconds = SLEEP_SECONDS[Math.Min(wrongAnswers, SLEEP_SECONDS.Count - 1)];
        wrongAnswers++;
        lockedFrom = Time.Now;
        lockedUntil = lockedFrom + seconds;
        Log.Info("Parental gate sleeps for " + seconds.ToString(CultureInfo.InvariantCulture) + " s after wrong answer " + wrongAnswers.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A right answer: the next wrong one sleeps the shortest time again.</summary>
    public void OnRightAnswer() => wrongAnswers = 0;
}
