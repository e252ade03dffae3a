namespace Kestrova.Game.Services;

/// <summary>
/// The play-time reminder's clock: seconds of minigame play in this run since the last break (the game's clock,
/// counted while a minigame scene runs). Once <see cref="PlaySettings.ReminderMinutes"/> have been played, a break
/// is due: the round in play ends kindly and <see cref="SCENE"/> shows the calm break screen.
/// </summary>
public static class PlayTimeReminder
{
    /// <summary>The break screen.</summary>
    public const string SCENE = "PlayBreak";

    private static readonly RunLocal<Clock> clock = new(() => new Clock());

    /// <summary>Seconds played since the run began or the last break ended.</summary>
    public static double PlayedSeconds => clock.Value.played;

    /// <summary>Seconds since the break became due; 0 while it is not.</summary>
    public static double OverdueSeconds => IsDue ? PlayedSeconds - (PlaySettings.ReminderMinutes * 60.0) : 0;

    public static bool IsDue => PlaySettings.ReminderMinutes > 0 && PlayedSeconds >= PlaySettings.ReminderMinutes * 60.0;

    /// <summary>Counts minigame play.</summary>
    public static void Count(double seconds)
    {
        var before = IsDue;
        clock.Value.played += Math.Max(0, seconds);
        if (!before && IsDue)
        {
            Log.Info("Play-time reminder: " + PlaySettings.ReminderMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " minutes played, a break is due");
        }
    }

    /// <summary>A break was taken (its pause ran out, or a grown-up passed the gate): the count starts again.</summary>
    public static void BreakTaken() => clock.Value.played = 0;

    /// <summary>The scene a won round leads to instead of the next one: the break screen when a break is due.</summary>
    public static string? SceneInsteadOfNext() => IsDue ? SCENE : null;

    private sealed class Clock
    {
        public double played;
    }
}
