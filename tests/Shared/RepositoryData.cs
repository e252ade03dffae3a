using Kestrova.Engine.Core;

namespace Kestrova.Tests;

/// <summary>The game data folder of the repository the tests were built from.</summary>
internal static class RepositoryData
{
    /// <summary>The first data/ folder holding game.json above the tests' own folder.</summary>
    public static string Folder { get; } = Find();

    /// <summary>The game's identity, read from that folder's game.json; a problem in it stops the tests at once.</summary>
    public static GameIdentity Identity { get; } = ReadIdentity();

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

    private static GameIdentity ReadIdentity()
    {
        var identity = GameIdentity.Read(Folder);
        return identity.Problems.Count == 0
            ? identity
            : throw new InvalidDataException(string.Join(Environment.NewLine, identity.Problems));
    }
}
