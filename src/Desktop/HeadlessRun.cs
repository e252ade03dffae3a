/*
 * Runs a whole session on a HeadlessBackend, with the first frame apart from the loop so that its
 * start-up time can be logged.
 */
using Kestrova.Engine.Headless;

namespace Kestrova.Desktop;

/// <summary>The game without a window, on the fixed 1/60 s step.</summary>
internal static class HeadlessRun
{
    public static int Run(LaunchOptions options, InputScript? script, GameData game)
    {
        // Declared before the runtime that uses it, so it is disposed after it.
        using var backend = new HeadlessBackend(options.Width, options.Height);
        script?.Feed(backend.Script);
        using var runtime = GameSession.Start(backend, options, game);
        var control = new RunControl(options, script, backend.SaveScreenshot);
        var host = new HeadlessHost(runtime);
        host.RunFrame();
        runtime.Log.Info("First frame after " + GameSession.SinceProcessStart() + " ms");
        // The first frame gets the same check as later ones, so a run can end after it.
        if (control.AfterFrame(runtime))
        {
            host.Run(afterFrame: control.AfterFrame);
        }

        return 0;
    }
}
