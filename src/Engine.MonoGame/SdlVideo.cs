using System.Runtime.InteropServices;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// Keeps SDL to real window systems. Without a usable X or Wayland display SDL would otherwise fall
/// back to an off-screen driver and "open" a window nobody can see; a missing display must be an error.
/// </summary>
internal static partial class SdlVideo
{
    private const string Library = "libSDL2-2.0.so.0";

    public static void RequireWindowSystem()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return;
        }

        try
        {
            SDL_SetHint("SDL_VIDEODRIVER", "x11,wayland");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // MonoGame will report the missing library itself.
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial bool SDL_SetHint(string name, string value);
}
