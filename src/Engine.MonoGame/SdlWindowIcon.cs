using System.Runtime.InteropServices;
using SkiaSharp;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// Gives the window its icon, the game's own drawing rasterized by the engine, for the window list and the
/// task bar (on X11 it becomes the window's _NET_WM_ICON). Not on macOS, where the bundle's icon is the
/// application's and a window icon would replace it in the Dock.
/// </summary>
internal static unsafe partial class SdlWindowIcon
{
    /// <summary>The icon's side in pixels: sharp in a task bar, small enough to hand to the window system whole.</summary>
    public const int Side = 64;

    // Red, green, blue, alpha bytes in memory order (SDL_PIXELFORMAT_ABGR8888 on a little-endian machine).
    private const uint PixelFormatRgba32 = 0x16762004;

    /// <summary>Sets the icon of the SDL window <paramref name="window"/>; null when it was set, else why not.</summary>
    public static string? Set(IntPtr window, SKImage picture)
    {
        if (OperatingSystem.IsMacOS())
        {
            return null;
        }

        if (window == IntPtr.Zero || !BitConverter.IsLittleEndian)
        {
            return "no window to give an icon";
        }

        // SDL wants straight (not premultiplied) alpha; it copies the pixels, so they may go after the call.
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        fixed (byte* p = pixels)
        {
            if (!picture.ReadPixels(info, (nint)p, info.RowBytes, 0, 0))
            {
                return "cannot read the icon's pixels";
            }

            var surface = SDL_CreateRGBSurfaceWithFormatFrom(p, info.Width, info.Height, 32, info.RowBytes, PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                return "SDL cannot make the icon's picture";
            }

            SDL_SetWindowIcon(window, surface);
            SDL_FreeSurface(surface);
        }

        return null;
    }

    [LibraryImport(SdlLibrary.Name)]
    private static partial IntPtr SDL_CreateRGBSurfaceWithFormatFrom(void* pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(SdlLibrary.Name)]
    private static partial void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [LibraryImport(SdlLibrary.Name)]
    private static partial void SDL_FreeSurface(IntPtr surface);
}
