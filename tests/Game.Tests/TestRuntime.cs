using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Headless;

namespace Kestrova.Game.Tests;

/// <summary>Starts a fresh headless runtime for one test, with its own user folder, the game's components registered.</summary>
internal static class TestRuntime
{
    /// <summary>A fresh runtime; <paramref name="development"/> makes it a development run, with the developers' shortcuts (the cheat key).</summary>
    public static Runtime Start(int width = 800, int height = 480, string? dataDirectory = null, int seed = 1234, bool development = false)
    {
        RegisterComponents();
        return Runtime.Start(new HeadlessBackend(width, height), TestRuns.Options(dataDirectory, seed) with { LogToFile = false, DevelopmentRun = development });
    }

    public static Runtime Start(string data, int seed = 1234) => Start(800, 480, data, seed);

    /// <summary>Lets data name the game's components and those the tests define.</summary>
    public static void RegisterComponents()
    {
        ComponentTypes.Register(typeof(Kestrova.Game.Rounds.Game).Assembly);
        ComponentTypes.Register(typeof(TestRuntime).Assembly);
    }
}
