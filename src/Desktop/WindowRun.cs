using Kestrova.Engine.MonoGame;

namespace Kestrova.Desktop;

/// <summary>The game in a MonoGame window.</summary>
internal static class WindowRun
{
    public static int Run(LaunchOptions options, InputScript? script)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return NoDisplay("DISPLAY is not set");
        }

        MonoGameBackend? window = null;
        var control = new RunControl(options, script, path => window!.SaveScreenshot(path));
        MonoGameHost host;
        try
        {
            host = new MonoGameHost(
                new WindowOptions { Width = options.Width, Height = options.Height, FullScreen = options.FullScreen },
                backend =>
                {
                    window = backend;
                    return Start(backend, options, script);
                })
            {
                AfterFrame = (runtime, _) => control.AfterFrame(runtime),
            };
        }
        catch (Exception ex) when (IsWindowFailure(ex))
        {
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
                return NoDisplay(ex.Message);
            }
        }

        return 0;
    }

    private static Engine.Core.Runtime Start(MonoGameBackend backend, LaunchOptions options, InputScript? script)
    {
        if (script is not null)
        {
            backend.Script = new Engine.Headless.ScriptedInput();
            script.Feed(backend.Script);
        }

        var runtime = GameSession.Start(backend, options);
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
