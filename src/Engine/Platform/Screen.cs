/*
 * Forwards to the platform of whichever runtime is current at the moment of each call, keeping no
 * state here, so values read earlier can go stale.
 */
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Platform;

/// <summary>Shortcut to the current runtime's screen, for game code.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Platform.ScreenWidth;

    public static int Height => Runtime.Current.Platform.ScreenHeight;

    public static bool IsFullScreen => Runtime.Current.Platform.IsFullScreen;

    public static IReadOnlyList<Resolution> Resolutions => Runtime.Current.Platform.Resolutions;

    /// <summary>
    /// The arguments go on unchecked, and the platform's result comes back unchanged.
    /// </summary>
    public static bool SetResolution(int width, int height, bool fullScreen) =>
        Runtime.Current.Platform.SetResolution(width, height, fullScreen);
}
