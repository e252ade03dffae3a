using System.Globalization;
using Kestrova.Engine.Platform;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Services;

/// <summary>
/// The settings that a school or a parent fixes for a child: kiosk mode, the minigames offered, a difficulty lock
/// and the play-time reminder. Each effective value is the system lock if there is one, else the player's own
/// (in the preferences, so each player has theirs), else the system default, else the game's own default (no
/// kiosk, every minigame, no lock, no reminder). Setting a value that the system locks is refused. Values are
/// read at each use, so a change shows at once on every screen.
/// </summary>
public static class PlaySettings
{
    public const string KEY_KIOSK = "kiosk";

    /// <summary>The player's minigames not offered, by part, comma-separated: a minigame added later is offered.</summary>
    public const string KEY_MINIGAMES_HIDDEN = "minigames_hidden";

    /// <summary>The difficulty index the player is held to; -1 for none.</summary>
    public const string KEY_DIFFICULTY_LOCK = "difficulty_lock";

    public const string KEY_REMINDER_MINUTES = "reminder_minutes";

    /// <summary>The reminder choices on the parents' page, in minutes; 0 is off.</summary>
    public static readonly IReadOnlyList<int> REMINDER_CHOICES = [0, 10, 15, 20, 30, 45, 60, 90];

    private static SystemSettings system => CurrentRun.Runtime.Options.SystemSettings;

    private static Preferences preferences => CurrentRun.Runtime.Preferences;

    /// <summary>Kiosk: full screen, and no way out but through the parental gate. A launch with --kiosk holds for the run.</summary>
    public static bool IsKiosk
    {
        get
        {
            if (CurrentRun.Runtime.Options.Kiosk)
            {
                return true;
            }

            bool? own = Own(KEY_KIOSK) is { } k ? k != 0 : null;
            return system.Locks.Kiosk ?? own ?? system.Defaults.Kiosk ?? false;
        }
    }

    /// <summary>The minigames (scene parts) the selection shows, in the manifests' order; never none.</summary>
    public static IReadOnlyList<string> OfferedMinigames
    {
        get
        {
            var all = AllMinigames();
            var offered = system.Locks.Minigames ?? OwnOffered(all) ?? system.Defaults.Minigames;
            var list = offered is null ? all : [.. all.Where(offered.Contains)];
            return list.Count > 0 ? list : all;
        }
    }

    /// <summary>The one difficulty offered and played (an index of the composition's difficulties), or null for free choice.</summary>
    public static int? DifficultyLock
    {
        get
        {
            var own = Own(KEY_DIFFICULTY_LOCK);
            var value = system.Locks.Difficulty ?? own ?? system.Defaults.Difficulty;
            return value is { } d && d >= 0 && d < ScenesNavigation.Composition.Difficulties.Count ? d : null;
        }
    }

    /// <summary>Minutes of play before the break reminder; 0 is off.</summary>
    public static int ReminderMinutes =>
        Math.Clamp(system.Locks.ReminderMinutes ?? Own(KEY_REMINDER_MINUTES) ?? system.Defaults.ReminderMinutes ?? 0, 0, SystemSettingsFile.MaxReminderMinutes);

    /// <summary>Whether the system settings fix <paramref name="setting"/>, so a player cannot change it.</summary>
    public static bool IsLocked(PlaySetting setting) => setting switch
    {
        PlaySetting.Kiosk => CurrentRun.Runtime.Options.Kiosk || system.Locks.Kiosk is not null,
        PlaySetting.Minigames => system.Locks.Minigames is not null,
        PlaySetting.DifficultyLock => system.Locks.Difficulty is not null,
        PlaySetting.ReminderMinutes => system.Locks.ReminderMinutes is not null,
        _ => throw new ArgumentOutOfRangeException(nameof(setting), setting, "not a play setting"),
    };

    /// <summary>The difficulty to play when <paramref name="chosen"/> was chosen: the lock's, if there is one.</summary>
    public static int DifficultyFor(int chosen) => DifficultyLock ?? chosen;

    public static bool IsOffered(string part) => OfferedMinigames.Contains(part, StringComparer.Ordinal);

    public static bool SetKiosk(bool on) => Set(PlaySetting.Kiosk, () => preferences.SetInt(KEY_KIOSK, on ? 1 : 0));

    /// <summary>Offers or hides one minigame for this player; the last one offered cannot be hidden.</summary>
    public static bool SetOffered(string part, bool offered)
    {
        var all = AllMinigames();
        if (!all.Contains(part, StringComparer.Ordinal))
        {
            return false;
        }

        var offeredNow = OfferedMinigames;
        var hidden = all.Where(p => !offeredNow.Contains(p, StringComparer.Ordinal)).ToHashSet(StringComparer.Ordinal);
        if (offered ? !hidden.Remove(part) : !hidden.Add(part))
        {
            return true;
        }

        if (hidden.Count >= all.Count)
        {
            Log.Info("Play settings: " + part + " is the last minigame offered and stays");
            return false;
        }

        return Set(PlaySetting.Minigames, () => preferences.SetString(KEY_MINIGAMES_HIDDEN, string.Join(',', all.Where(hidden.Contains))));
    }

    /// <summary>Holds the player to one difficulty (an index), or frees the choice with null.</summary>
    public static bool SetDifficultyLock(int? difficulty)
    {
        if (difficulty is { } d && (d < 0 || d >= ScenesNavigation.Composition.Difficulties.Count))
        {
            return false;
        }

        return Set(PlaySetting.DifficultyLock, () => preferences.SetInt(KEY_DIFFICULTY_LOCK, difficulty ?? -1));
    }

    public static bool SetReminderMinutes(int minutes)
    {
        if (minutes < 0 || minutes > SystemSettingsFile.MaxReminderMinutes)
        {
            return false;
        }

        return Set(PlaySetting.ReminderMinutes, () => preferences.SetInt(KEY_REMINDER_MINUTES, minutes));
    }

    private static bool Set(PlaySetting setting, Action store)
    {
        if (IsLocked(setting))
        {
            Log.Info("Play settings: " + setting.ToString() + " is locked by the system settings");
            return false;
        }

        store();
        return true;
    }

    private static int? Own(string key) => preferences.HasKey(key) ? preferences.GetInt(key, 0) : null;

    /// <summary>The player's own choice of minigames, or null when the player made none.</summary>
    private static List<string>? OwnOffered(IReadOnlyList<string> all)
    {
        if (!preferences.HasKey(KEY_MINIGAMES_HIDDEN))
        {
            return null;
        }

        var hidden = preferences.GetString(KEY_MINIGAMES_HIDDEN).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return [.. all.Where(p => !hidden.Contains(p, StringComparer.Ordinal))];
    }

    private static List<string> AllMinigames() => [.. MinigameManifest.All().Select(m => m.sceneName)];

    /// <summary>A minute count for the parents' page: "20", or the text for off.</summary>
    internal static string DescribeMinutes(int minutes) =>
        minutes == 0 ? LanguageUtils.Get("STR_SETTINGS_OFF") : minutes.ToString(CultureInfo.CurrentCulture);
}
