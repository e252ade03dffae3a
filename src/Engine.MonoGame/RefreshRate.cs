using System.Runtime.InteropServices;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The display's refresh rate, which MonoGame does not expose; asked of SDL (loaded by MonoGame already).
/// </summary>
internal static partial class RefreshRate
{
    public const int Fallback = 60;

    public static int OfPrimaryDisplay()
    {
        try
        {
            if (SDL_GetCurrentDisplayMode(0, out var mode) == 0 && mode.RefreshRate is >= 24 and <= 500)
            {
                return mode.RefreshRate;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL's answer the usual rate is the best guess.
        }

        return Fallback;
    }

    [LibraryImport(SdlLibrary.Name)]
    private static partial int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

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
