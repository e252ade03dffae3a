namespace Kestrova.Game.Core;

/// <summary>Build flags, fixed for the whole run.</summary>
public static class GameVersion
{
    /// <summary>When false, the start screen shows diagnostics and a test button.</summary>
    public static readonly bool RELEASE = true;

    /// <summary>Whether this is a development (Debug) build. Release builds, and so every package, are not.</summary>
    public static readonly bool DEVELOPMENT_BUILD =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Fixed screenshot resolutions in the resolution chooser, and the screenshot key.</summary>
    public static readonly bool FOR_SCREENSHOTS = false;

    /// <summary>
    /// The W key wins the current round: for developers only, so a child's keyboard never wins a round for her. On
    /// in a development build, and in a run its starter marks as a development run (the tests do).
    /// </summary>
    public static bool WITH_CHEATS => DEVELOPMENT_BUILD || (Runtime.HasCurrent && CurrentRun.Runtime.Options.DevelopmentRun);
}
