namespace Kestrova.Engine.Core;

/// <summary>
/// Finds the game's data folder: the one the game's environment variable names (the program passes that
/// variable's name, as it is looked for before game.json can be read), else the data folder next to
/// the program (as installed), else, for a program inside a macOS application bundle (Contents/MacOS), the
/// bundle's Contents/Resources/data, else one in a folder above it (a build inside the source tree). Only the program's
/// own place counts, never the working folder, so the game started from anywhere finds the data it shipped with.
/// </summary>
public static class DataLocator
{
    /// <summary>
    /// The data folder, or where it should be when none is found (then nothing will load from it);
    /// <paramref name="environmentVariable"/> names the variable that may point elsewhere, null for none.
    /// </summary>
    public static string FindDataDirectory(string? environmentVariable) =>
        TryFind(environmentVariable, out var directory, out _) ? directory : Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// Looks for the data folder, first where <paramref name="environmentVariable"/> (null for none) points;
    /// <paramref name="searched"/> lists every place looked at, in order, so that a program that finds none can
    /// say where it looked.
    /// </summary>
    public static bool TryFind(string? environmentVariable, out string directory, out IReadOnlyList<string> searched) =>
        TryFind(environmentVariable, string.IsNullOrEmpty(environmentVariable) ? null : Environment.GetEnvironmentVariable(environmentVariable),
            AppContext.BaseDirectory, out directory, out searched);

    /// <summary>
    /// The search itself: <paramref name="fromEnvironment"/>, the value of <paramref name="environmentVariable"/>
    /// (a folder that exists wins, and when it is given but missing nothing else is tried, since someone asked for
    /// that one), then a "data" folder holding game.json in <paramref name="programDirectory"/>, in the bundle's
    /// resources when it is an application bundle's Contents/MacOS, or in any folder above it.
    /// </summary>
    public static bool TryFind(string? environmentVariable, string? fromEnvironment, string programDirectory, out string directory, out IReadOnlyList<string> searched)
    {
        var looked = new List<string>();
        searched = looked;
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            directory = Path.GetFullPath(fromEnvironment);
            looked.Add(directory + " (" + environmentVariable + ")");
            return Directory.Exists(directory);
        }

        var program = Path.TrimEndingDirectorySeparator(Path.GetFullPath(programDirectory));
        foreach (var candidate in Candidates(program))
        {
            looked.Add(candidate);
            if (File.Exists(Path.Combine(candidate, GameIdentity.File)))
            {
                directory = candidate;
                return true;
            }
        }

        directory = Path.Combine(program, "data");
        return false;
    }

    private static IEnumerable<string> Candidates(string program)
    {
        yield return Path.Combine(program, "data");
        // A signed macOS bundle keeps everything that is not code under Contents/Resources.
        var contents = Path.GetDirectoryName(program);
        if (Path.GetFileName(program) == "MacOS" && Path.GetFileName(contents) == "Contents" &&
            Path.GetFileName(Path.GetDirectoryName(contents))?.EndsWith(".app", StringComparison.OrdinalIgnoreCase) == true)
        {
            yield return Path.Combine(contents!, "Resources", "data");
        }

        for (var dir = Directory.GetParent(program); dir is not null; dir = dir.Parent)
        {
            yield return Path.Combine(dir.FullName, "data");
        }
    }
}
