using Kestrova.Engine.Platform;

namespace Kestrova.Game.Services;

/// <summary>
/// Who is playing, for the menus: the picker asks whether to show itself and hands over the child's choice, which
/// brings that child's settings with it (language, music, sound).
/// </summary>
public static class ProfileChoice
{
    /// <summary>The most profiles one account keeps: one per animal, so that every child has a picture of their own.</summary>
    public static int MaxProfiles => ProfileAnimals.All.Count;

    // The picker is shown once at the start of a run, unless the command line named the child.
    private static readonly RunLocal<bool> hasChosen = new(() => CurrentRun.Runtime.Options.Profile is not null);

    /// <summary>Whether the start screen should ask who is playing before anything else: two or more profiles, none chosen yet in this run.</summary>
    public static bool IsPickerNeeded => !hasChosen.Value && HasChoice;

    /// <summary>Two or more profiles: there is someone to choose.</summary>
    public static bool HasChoice => CurrentRun.Runtime.Profiles.All.Count >= 2;

    /// <summary>The child who plays from now on.</summary>
    public static void Choose(PlayerProfile profile)
    {
        hasChosen.Value = true;
        CurrentRun.Runtime.UseProfile(profile);
        if (MyAudioSettings.IsMusicOn)
        {
            PersistentMusicPlayer.Resume();
        }
        else
        {
            PersistentMusicPlayer.Pause();
        }
    }

    /// <summary>
    /// What a new child takes over from the child playing now: the computer's side of the settings (the window size, the
    /// setup screens already passed, the language) and the grown-ups' survey; music, sound, stickers and progress start afresh.
    /// </summary>
    public static IReadOnlyList<string> InheritedKeys { get; } =
    [
        Engine.Platform.WindowSizeMemory.KEY, Menus.GUIResolutionSetup.OFFERED_AT_START_KEY, "has_set_language", Engine.Localization.Localizer.PreferenceKey,
        UserSatisfactionSurvey.HAS_SHOWN_KEY, UserSatisfactionSurvey.NUM_LAUNCHED_KEY,
    ];

    /// <summary>A new child with the next free animal, starting from the settings in <see cref="InheritedKeys"/>; null when the name is empty or taken.</summary>
    public static PlayerProfile? Add(string name)
    {
        var runtime = CurrentRun.Runtime;
        if (runtime.Profiles.Add(name, ProfileAnimals.FirstFree(runtime.Profiles.All)) is not { } added)
        {
            return null;
        }

        var current = runtime.Preferences;
        var fresh = new Engine.Platform.Preferences(added.PreferencesPath, runtime.Log, persist: !runtime.Options.LeavePlayerDataUntouched);
        foreach (var key in InheritedKeys.Where(current.HasKey))
        {
            if (current.GetString(key, "\0") is var text && text != "\0")
            {
                fresh.SetString(key, text);
            }
            else
            {
                fresh.SetInt(key, current.GetInt(key));
            }
        }

        return added;
    }

    /// <summary>The save files of a profile besides its preferences, removed with it.</summary>
    public static IReadOnlyList<string> SaveFiles { get; } = [StickerStore.FileName, ProgressStore.FileName];
}
