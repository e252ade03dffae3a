using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Scene;

namespace Kestrova.Tests;

/// <summary>
/// What every headless test run needs, whichever part of the program it tests: the repository's data, a
/// fresh user folder, the usual options, and ways to step a runtime. Each test project's <c>TestRuntime</c>
/// starts runtimes with these.
/// </summary>
internal static class TestRuns
{
    /// <summary>One frame of game time at 60 frames a second.</summary>
    public const float Frame = 1f / 60;

    public static string RepositoryData => Tests.RepositoryData.Folder;

    /// <summary>The game's own identity, as the repository's data/game.json gives it (log file, folder names).</summary>
    public static GameIdentity Identity => Tests.RepositoryData.Identity;

    /// <summary>A user folder no other run uses.</summary>
    public static string NewUserFolder() => Path.Combine(TestFolders.Root, Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The game's identity, the repository's data (unless given), a fresh user folder (unless given), a fixed seed,
    /// a quiet log.
    /// </summary>
    public static RuntimeOptions Options(string? dataDirectory = null, int? seed = 1234, string? userDirectory = null) => new()
    {
        Identity = Identity,
        DataDirectory = dataDirectory ?? RepositoryData,
        UserDataDirectory = userDirectory ?? NewUserFolder(),
        Seed = seed,
        LogToStandardError = false,
    };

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
}
