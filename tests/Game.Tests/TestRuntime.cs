using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Headless;

namespace Kestrova.Game.Tests;

/// <summary>Starts a fresh headless runtime for one test, with its own user folder and the game's behaviours known.</summary>
internal static class TestRuntime
{
    public static string RepositoryData { get; } = FindData();

    public static Runtime Start(int width = 800, int height = 480, string? dataDirectory = null, int? seed = 1234)
    {
        ComponentTypes.Register(typeof(GUIUtils).Assembly);
        return Runtime.Start(new HeadlessBackend(width, height), new RuntimeOptions
        {
            DataDirectory = dataDirectory ?? RepositoryData,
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
