namespace Kestrova.Game.Core;

/// <summary>The player's sound and music switches, kept in the preferences store ("sound", "music"; 0 is off, missing is on).</summary>
public static class MyAudioSettings
{
    private static readonly RunState run = new();
    private static bool areSettingsLoaded;
    private static bool isMusicOn;
    private static bool isSoundOn;

    public static bool IsMusicOn
    {
        get
        {
            Load();
            return isMusicOn;
        }

        set
        {
            Load();
            isMusicOn = value;
            Runtime.Current.Preferences.SetInt("music", value ? 1 : 0);
        }
    }

    public static bool IsSoundOn
    {
        get
        {
            Load();
            return isSoundOn;
        }

        set
        {
            Load();
            isSoundOn = value;
            Runtime.Current.Preferences.SetInt("sound", value ? 1 : 0);
        }
    }

    private static void Load()
    {
        if (run.IsNewRun())
        {
            areSettingsLoaded = false;
        }

        if (areSettingsLoaded)
        {
            return;
        }

        var preferences = Runtime.Current.Preferences;
        isMusicOn = preferences.GetInt("music", 1) != 0;
        isSoundOn = preferences.GetInt("sound", 1) != 0;
        areSettingsLoaded = true;
    }
}
