namespace Kestrova.Engine.Platform;

/// <summary>
/// The computer's own settings for every player (a school's machines): defaults, which a player's own choice
/// replaces, and locks, which nothing of the player's undoes. Read from <see cref="SystemSettingsFile"/>s.
/// </summary>
public sealed record SystemSettings
{
    public static readonly SystemSettings None = new();

    public SettingValues Defaults { get; init; } = SettingValues.None;

    public SettingValues Locks { get; init; } = SettingValues.None;

    /// <summary>These settings, with those of <paramref name="weaker"/> where these say nothing.</summary>
    public SystemSettings Over(SystemSettings weaker)
    {
        ArgumentNullException.ThrowIfNull(weaker);
        return new SystemSettings { Defaults = Defaults.Over(weaker.Defaults), Locks = Locks.Over(weaker.Locks) };
    }
}
