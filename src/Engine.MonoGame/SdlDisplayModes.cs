using System.Runtime.InteropServices;

namespace Kestrova.Engine.MonoGame;

/// <summary>The primary display's modes as SDL reports them (MonoGame exposes neither the refresh rate nor the desktop size).</summary>
internal static partial class SdlDisplayModes
{
    /// <summary>The mode the display runs in now; false when SDL cannot tell.</summary>
    public static bool TryCurrent(out int width, out int height, out int refreshRate) =>
        Answer(SDL_GetCurrentDisplayMode(0, out var mode), mode, out width, out height, out refreshRate);

    /// <summary>The desktop's own mode (not a game's full-screen mode); false when SDL cannot tell.</summary>
    public static bool TryDesktop(out int width, out int height, out int refreshRate) =>
        Answer(SDL_GetDesktopDisplayMode(0, out var mode), mode, out width, out height, out refreshRate);

    private static bool Answer(int status, DisplayMode mode, out int width, out int height, out int refreshRate)
    {
        (width, height, refreshRate) = status == 0 ? (mode.Width, mode.Height, mode.RefreshRate) : (0, 0, 0);
        return status == 0;
    }

    [LibraryImport(SdlLibrary.Name)]
    private static partial int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [LibraryImport(SdlLibrary.Name)]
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
