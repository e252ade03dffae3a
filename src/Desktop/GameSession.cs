using System.Diagnostics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Platform;

namespace Kestrova.Desktop;

/// <summary>Starts the game on a backend: the runtime with the command line's settings, then the first scene.</summary>
internal static class GameSession
{
    public const string FirstScene = "StartScreen";

    public static Runtime Start(IBackend backend, LaunchOptions options)
    {
        var runtime = Runtime.Start(backend, new RuntimeOptions
        {
            UserDataDirectory = options.DataDirectory is { } dir ? Path.GetFullPath(dir) : null,
            Seed = options.Seed,
            Language = options.Language,
        });
        runtime.Log.Info("Kestrova on " + backend.Name + ", " + backend.Display.Width + " x " + backend.Display.Height);
        return runtime;
    }

    /// <summary>Milliseconds since the process started, for the first-frame line.</summary>
    public static long SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
