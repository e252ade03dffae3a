namespace Kestrova.Game.Core;

/// <summary>Build flags, fixed for the whole run.</summary>
public static class GameVersion
{
    /// <summary>When false, the start screen shows diagnostics and a test button.</summary>
    public static readonly bool RELEASE = true;

    /// <summary>The W key wins the current round.</summary>
    public static readonly bool WITH_CHEATS = true;

    /// <summary>Fixed screenshot resolutions in the resolution chooser, and the screenshot key.</summary>
    public static readonly bool FOR_SCREENSHOTS = false;
}
