namespace Kestrova.Game.Core;

/// <summary>The player's sound and music switches, kept in the preferences store ("sound", "music"; 0 is off, missing is on).</summary>
public static class MyAudioSettings
{
    private static readonly RunLocal<Switches?> switches = new(() => null);

    public static bool IsMusicOn
    {
        get => Current.isMusicOn;
        set
        {
            Current.isMusicOn = value;
            CurrentRun.Runtime.Preferences.SetInt("music", value ? 1 : 0);
        }
    }

    public static bool IsSoundOn
    {
        get => Current.isSoundOn;
        set
        {
            Current.isSoundOn = value;
            CurrentRun.Runtime.Preferences.SetInt("sound", value ? 1 : 0);
        }
    }

    // Read again after a switch to another child's preferences.
    private static Switches Current
    {
        get
        {
            var preferences = CurrentRun.Runtime.Preferences;
            return switches.Value is { } known && known.source == preferences ? known : switches.Value = Load(preferences);
        }
    }

    private static Switches Load(Engine.Platform.Preferences preferences)
    {
        return new Switches
        {
            source = preferences,
            isMusicOn = preferences.GetInt("music", 1) != 0,
            isSoundOn = preferences.GetInt("sound", 1) != 0,
        };
    }

    /// <summary>Read from the child's preferences at the first use, then as set.</summary>
    private sealed class Switches
    {
        public Engine.Platform.Preferences? source;
        public bool isMusicOn;
        public bool isSoundOn;
    }
}
