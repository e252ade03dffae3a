namespace Kestrova.Game.Core;

/// <summary>Whether the round's stopwatch shows, a parent's choice per child, in the preferences ("stopwatch"; 0 is hidden, missing is shown).</summary>
public static class StopwatchSetting
{
    public const string KEY = "stopwatch";

    public static bool IsShown
    {
        get => CurrentRun.Runtime.Preferences.GetInt(KEY, 1) != 0;
        set => CurrentRun.Runtime.Preferences.SetInt(KEY, value ? 1 : 0);
    }
}
