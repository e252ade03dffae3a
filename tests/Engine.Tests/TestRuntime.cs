using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;

namespace Kestrova.Engine.Tests;

/// <summary>Starts a fresh headless runtime for one test, with its own user folder and the engine's components only.</summary>
internal static class TestRuntime
{
    public static Runtime Start(int width = 800, int height = 480, string? dataDirectory = null, int? seed = 1234, string? userDirectory = null) =>
        Runtime.Start(new HeadlessBackend(width, height), TestRuns.Options(dataDirectory, seed, userDirectory));
}
