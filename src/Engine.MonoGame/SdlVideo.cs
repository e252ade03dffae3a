namespace Kestrova.Engine.MonoGame;

/// <summary>
/// Keeps SDL to real window systems. Without a usable X or Wayland display SDL would otherwise fall
/// back to an off-screen driver and "open" a window nobody can see; a missing display must be an error.
/// </summary>
internal static class SdlVideo
{
    public static void RequireWindowSystem()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return;
        }

        try
        {
            SdlLibrary.SetHint("SDL_VIDEODRIVER", "x11,wayland");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // MonoGame will report the missing library itself.
        }
    }
}
