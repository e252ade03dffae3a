using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Scene;

namespace Kestrova.Game.Tests;

/// <summary>Starts a fresh headless runtime for one test, with its own user folder, the game's components registered.</summary>
internal static class TestRuntime
{
    public const float Frame = 1f / 60;

    public static string RepositoryData { get; } = FindData();

    public static Runtime Start(int width = 800, int height = 480, string? dataDirectory = null, int seed = 1234)
    {
        ComponentTypes.Register(typeof(Kestrova.Game.Rounds.Game).Assembly);
        ComponentTypes.Register(typeof(TestRuntime).Assembly);
        var user = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        return Runtime.Start(new HeadlessBackend(width, height), new RuntimeOptions
        {
            DataDirectory = dataDirectory ?? RepositoryData,
            UserDataDirectory = user,
            Seed = seed,
            LogToStandardError = false,
            LogToFile = false,
        });
    }

    public static Runtime Start(string data, int seed = 1234) => Start(800, 480, data, seed);

    public static HeadlessBackend Headless(this Runtime runtime) => (HeadlessBackend)runtime.Backend;

    public static ScriptedInput Script(this Runtime runtime) => runtime.Headless().Script;

    public static IReadOnlyList<string> Errors(this Runtime runtime) => runtime.Log.Lines(LogLevel.Error);

    public static void RunFrames(this Runtime runtime, int frames, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(delta);
        }
    }

    /// <summary>Runs frames of 1/60 s until at least <paramref name="seconds"/> more game time has passed.</summary>
    public static void RunFor(this Runtime runtime, double seconds)
    {
        var end = runtime.Time.Time + seconds - 1e-9;
        while (runtime.Time.Time < end)
        {
            runtime.RunFrame(Frame);
        }
    }

    /// <summary>Builds an object whose components are configured before any creation callback runs.</summary>
    public static SceneObject Build(this Runtime runtime, string name, Action<SceneObject> configure, SceneObject? parent = null)
    {
        var world = runtime.World;
        world.BeginBatch();
        var obj = new SceneObject(name);
        try
        {
            if (parent is not null)
            {
                obj.SetParent(parent);
            }

            configure(obj);
        }
        finally
        {
            world.EndBatch([obj]);
        }

        return obj;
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
