using System.Runtime.InteropServices;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The size of the primary display, asked of SDL before any window exists, so that a run can pick a
/// window that fits. SDL counts its users, so the video start made here is the one MonoGame then shares.
/// </summary>
public static partial class DesktopDisplay
{
    private const uint SDL_INIT_VIDEO = 0x20;

    /// <summary>The display's width and height in pixels; none without a display or without SDL.</summary>
    public static (int Width, int Height)? Size()
    {
        try
        {
            // The very SDL that MonoGame will load, with the same window-system hint it gets.
            SdlLibrary.Register();
            SdlVideo.RequireWindowSystem();
            if (SDL_InitSubSystem(SDL_INIT_VIDEO) != 0 || !SdlDisplayModes.TryDesktop(out var width, out var height, out _))
            {
                return null;
            }

            return width > 0 && height > 0 ? (width, height) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // MonoGame will report the missing library itself when the window opens.
            return null;
        }
    }

    [LibraryImport(SdlLibrary.Name)]
    private static partial int SDL_InitSubSystem(uint flags);
}
