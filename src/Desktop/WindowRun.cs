using Kestrova.Engine.MonoGame;

namespace Kestrova.Desktop;

/// <summary>The game in a MonoGame window.</summary>
internal static class WindowRun
{
    public static int Run(LaunchOptions options, InputScript? script, GameData game)
    {
        if (!HasDisplay())
        {
            return NoDisplay("DISPLAY is not set");
        }

        var backend = new MonoGameBackend(new WindowOptions { Width = options.Width, Height = options.Height, FullScreen = options.FullScreen });
        var control = new RunControl(options, script, backend.SaveScreenshot);

        // The runtime and the first scene need nothing of the window but its size, so they get ready on a
        // worker while MonoGame opens the window and its graphics device; the window thread joins the worker
        // before the first frame and runs the game alone from then on. Full screen learns its size only
        // from the opened window, so it starts there.
        var early = options.FullScreen ? null : Task.Run(() => Start(backend, options, script, game));
        MonoGameHost host;
        try
        {
            host = new MonoGameHost(backend, b => early?.GetAwaiter().GetResult() ?? Start(b, options, script, game))
            {
                AfterFrame = (runtime, _) => control.AfterFrame(runtime),
            };
        }
        catch (Exception ex) when (IsWindowFailure(ex))
        {
            Abandon(early, backend);
            return NoDisplay(ex.Message);
        }

        using (host)
        {
            try
            {
                host.Run();
            }
            catch (Exception ex) when (host.Runtime is null && IsWindowFailure(ex))
            {
                Abandon(early, null);
                return NoDisplay(ex.Message);
            }
        }

        return 0;
    }

    /// <summary>Whether a window system is named at all (on Linux, DISPLAY or WAYLAND_DISPLAY).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The window did not open: waits for the early start, if any, and lets go of what it made.</summary>
    private static void Abandon(Task<Engine.Core.Runtime>? early, MonoGameBackend? backend)
    {
        try
        {
            early?.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The window's failure is the one worth reporting.
        }

        backend?.Dispose();
    }

    private static Engine.Core.Runtime Start(MonoGameBackend backend, LaunchOptions options, InputScript? script, GameData game)
    {
        if (script is not null)
        {
            backend.Script = new Engine.Input.ScriptedInput();
            script.Feed(backend.Script);
        }

        var runtime = GameSession.Start(backend, options, game);
        backend.FirstFramePresented += () => runtime.Log.Info("First frame after " + GameSession.SinceProcessStart() + " ms");
        return runtime;
    }

    private static bool IsWindowFailure(Exception ex) =>
        ex is InvalidOperationException or DllNotFoundException or TypeInitializationException or PlatformNotSupportedException
            or Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or EntryPointNotFoundException;

    private static int NoDisplay(string reason)
    {
        Console.Error.WriteLine("kestrova: cannot open a window (" + reason + "). Start an X server, or use --headless to run without one.");
        return 1;
    }
}
