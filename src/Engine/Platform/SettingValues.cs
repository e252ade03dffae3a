namespace Kestrova.Engine.Platform;

/// <summary>
/// One set of the settings a school or a parent may fix: kiosk, the minigames offered (their scene parts), a
/// difficulty (an index into the composition's difficulties) and the play-time reminder in minutes (0 is off).
/// Null is "not said here".
/// </summary>
public sealed record SettingValues
{
    public static readonly SettingValues None = new();

    public bool? Kiosk { get; init; }

    public IReadOnlyList<string>? Minigames { get; init; }

    public int? Difficulty { get; init; }

    public int? ReminderMinutes { get; init; }

    /// <summary>These values, with those of <paramref name="weaker"/> where these say nothing.</summary>
    public SettingValues Over(SettingValues weaker)
    {
        ArgumentNullException.ThrowIfNull(weaker);
        return new SettingValues
        {
            Kiosk = Kiosk ?? weaker.Kiosk,
            Minigames = Minigames ?? weaker.Minigames,
            Difficulty = Difficulty ?? weaker.Difficulty,
            ReminderMinutes = ReminderMinutes ?? weaker.ReminderMinutes,
        };
    }
}
