/*
 * Starts an engine runtime on a headless backend for tests and steps it a chosen number of frames.
 * Start registers the game assembly's component types before it creates the runtime, and gives
 * each runtime its own user data directory under the temp path, while the read-only data path is
 * found once and shared.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Headless;

namespace Kestrova.Game.Tests.Minigames;

/// <summary>A fresh headless runtime over the game's data, with the game's behaviours known.</summary>
internal static class RhythmRuntime
{
    private static readonly string Data = FindData();

    public static Runtime Start(int width = 800, int height = 480, int seed = 1234)
    {
        ComponentTypes.Register(typeof(GameRythm).Assembly);
        return Runtime.Start(new HeadlessBackend(width, height), new RuntimeOptions
        {
            DataDirectory = Data,
            UserDataDirectory = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N")),
            Seed = seed,
            LogToStandardError = false,
        });
    }

    public static HeadlessBackend Headless(this Runtime runtime) => (HeadlessBackend)runtime.Backend;

    public static void RunFrames(this Runtime runtime, int frames, float delta = 1f / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(delta);
        }
    }

    private static string FindData()
    {
        // Climbs from the test binaries towards the root; the nearest directory whose data folder
        // holds game.json wins, and past the root dir becomes null and the throw is reached.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            if (File.Exists(Path.Combine(candidate, "game.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("data/game.json not found above " + AppContext.BaseDirectory);
    }
}
