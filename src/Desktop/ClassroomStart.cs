using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Desktop;

/// <summary>
/// What a classroom's launch needs before anything starts: the names of --minigame, --difficulty and --location
/// checked against the game's data, and the computer's system settings read (their faults kept for the log).
/// </summary>
internal static class ClassroomStart
{
    /// <summary>The composition of the game's data, read quietly: a damaged one is reported once the run starts.</summary>
    public static SceneComposition Composition(string dataDirectory)
    {
        using var log = new Logger { WriteToStandardError = false };
        return new SceneCatalog(new DataFolder(dataDirectory), log).Composition;
    }

    /// <summary>Null when the names are the data's, else the one line that says which name is wrong and what the choices are.</summary>
    public static string? CheckNames(LaunchOptions options, SceneComposition composition)
    {
        if (options.Minigame is not { } minigame)
        {
            return null;
        }

        return Check("--minigame", minigame, composition.Manifests.Select(m => m.Part).ToList())
            ?? Check("--difficulty", options.Difficulty, composition.Difficulties)
            ?? Check("--location", options.Location, composition.Locations);
    }

    /// <summary>The system settings of this computer; what is wrong with their files goes to <paramref name="problems"/>.</summary>
    public static SystemSettings ReadSystemSettings(string folderName, SceneComposition composition, List<string> problems)
    {
        var paths = SystemSettingsFile.Paths(PlatformServices.DetectKind(), Environment.GetEnvironmentVariable, folderName);
        return SystemSettingsFile.ReadAll(paths, [.. composition.Manifests.Select(m => m.Part)], composition.Difficulties, problems.Add);
    }

    /// <summary>Kiosk from the command line or the system settings (its lock, else its default) goes full screen unless a size is given.</summary>
    public static LaunchOptions ApplyKiosk(LaunchOptions options, SystemSettings system)
    {
        var kiosk = options.Kiosk || (system.Locks.Kiosk ?? system.Defaults.Kiosk ?? false);
        return !kiosk ? options
            : options.SizeGiven ? options with { Kiosk = true }
            : options with { Kiosk = true, FullScreen = true, SizeGiven = true };
    }

    private static string? Check(string option, string? name, IReadOnlyList<string> choices) =>
        name is null || choices.Contains(name, StringComparer.Ordinal)
            ? null
            : option + " " + LogText.Excerpt(name) + " is not one of the game's: " + string.Join(", ", choices);
}
