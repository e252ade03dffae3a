using System.Runtime.InteropServices;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The size of the primary display, asked of SDL before any window exists, so that a run can pick a
/// window that fits. SDL counts its users, so the video start made here is the one MonoGame then shares.
/// </summary>
public static partial class DesktopDisplay
{
    private const string Library = "libSDL2-2.0.so.0";
    private const uint SDL_INIT_VIDEO = 0x20;

    /// <summary>The display's width and height in pixels; none without a display or without SDL.</summary>
    public static (int Width, int Height)? Size()
    {
        try
        {
            SdlVideo.RequireWindowSystem();
            if (SDL_InitSubSystem(SDL_INIT_VIDEO) != 0 || SDL_GetDesktopDisplayMode(0, out var mode) != 0)
            {
                return null;
            }

            return mode.Width > 0 && mode.Height > 0 ? (mode.Width, mode.Height) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // MonoGame will report the missing library itself when the window opens.
            return null;
        }
    }

    [LibraryImport(Library)]
    private static partial int SDL_InitSubSystem(uint flags);

    [LibraryImport(Library)]
    private static partial int SDL_GetDesktopDisplayMode(int displayIndex, out DisplayMode mode);

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public nint DriverData;
    }
}
