/*
 * Starts a headless engine runtime with a fixed seed and no log output, then steps it by a fixed
 * 1/60 s per frame, so simulated time does not depend on how fast the machine runs.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Headless;

namespace Kestrova.Bench;

/// <summary>A quiet headless runtime with the game's components, and a way to step it.</summary>
internal static class BenchRuntime
{
    public static Runtime Start(HeadlessBackend backend, string? userDataDirectory = null)
    {
        ComponentTypes.Register(typeof(Kestrova.Game.Rounds.Game).Assembly);
        return Runtime.Start(backend, new RuntimeOptions
        {
            UserDataDirectory = userDataDirectory ?? Path.Combine(Path.GetTempPath(), "kestrova-bench"),
            LogToStandardError = false,
            LogToFile = false,
            Seed = 1,
        });
    }

    public static void Frames(this Runtime runtime, int n)
    {
        // A count of zero or less runs nothing; 60 frames advance one simulated second.
        for (var i = 0; i < n; i++)
        {
            runtime.RunFrame(1f / 60);
        }
    }
}
