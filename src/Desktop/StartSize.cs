using Kestrova.Engine.Core;
using Kestrova.Engine.Platform;

namespace Kestrova.Desktop;

/// <summary>
/// The size a run opens at: what the command line says; without --size or --fullscreen, the size the player
/// chose in an earlier run (kept in the preferences of the profile it starts with), as long as it fits on the display.
/// </summary>
internal static class StartSize
{
    public static LaunchOptions Apply(LaunchOptions options, GameIdentity identity, (int Width, int Height)? display)
    {
        if (options.SizeGiven)
        {
            return options;
        }

        var stored = WindowSizeMemory.RecallFromFile(PlayerProfiles.PeekPreferencesPath(new UserFolders(options.DataDirectory, identity).PersistentDataPath, options.Profile));
        var usual = new WindowSize(LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        var size = WindowSizeMemory.Choose(stored, usual, display);
        return size.FullScreen
            ? options with { FullScreen = true }
            : options with { Width = size.Width, Height = size.Height };
    }
}
