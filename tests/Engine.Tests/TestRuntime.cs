using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;

namespace Kestrova.Engine.Tests;

/// <summary>Starts a fresh headless runtime for one test, with its own user folder.</summary>
internal static class TestRuntime
{
    public static string RepositoryData { get; } = Kestrova.Tests.RepositoryData.Folder;

    public static Runtime Start(int width = 800, int height = 480, string? dataDirectory = null, int? seed = 1234, string? userDirectory = null)
    {
        var user = userDirectory ?? Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        return Runtime.Start(new HeadlessBackend(width, height), new RuntimeOptions
        {
            DataDirectory = dataDirectory ?? RepositoryData,
            UserDataDirectory = user,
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
}
