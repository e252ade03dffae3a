namespace Kestrova.Tests;

/// <summary>The game data folder of the repository the tests were built from.</summary>
internal static class RepositoryData
{
    /// <summary>The first data/ folder holding game.json above the tests' own folder.</summary>
    public static string Folder { get; } = Find();

    private static string Find()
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
