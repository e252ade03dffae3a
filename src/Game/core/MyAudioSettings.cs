namespace Kestrova.Game.Core;

/// <summary>The player's sound and music switches, kept in the preferences store ("sound", "music"; 0 is off, missing is on).</summary>
public static class MyAudioSettings
{
    private static readonly RunLocal<Switches> switches = new(Load);

    public static bool IsMusicOn
    {
        get => switches.Value.isMusicOn;
        set
        {
            switches.Value.isMusicOn = value;
            CurrentRun.Runtime.Preferences.SetInt("music", value ? 1 : 0);
        }
    }

    public static bool IsSoundOn
    {
        get => switches.Value.isSoundOn;
        set
        {
            switches.Value.isSoundOn = value;
            CurrentRun.Runtime.Preferences.SetInt("sound", value ? 1 : 0);
        }
    }

    private static Switches Load()
    {
        var preferences = CurrentRun.Runtime.Preferences;
        return new Switches
        {
            isMusicOn = preferences.GetInt("music", 1) != 0,
            isSoundOn = preferences.GetInt("sound", 1) != 0,
        };
    }

    /// <summary>Read from the preferences at the first use in a run, then as set.</summary>
    private sealed class Switches
    {
        public bool isMusicOn;
        public bool isSoundOn;
    }
}
