/*
 * Builds a data folder under the system's temporary path, either as a full copy of the
 * repository's data or with just an empty game.json. Tests then change it through Write and
 * Delete, which can be chained, and pass Root to the runtime they start.
 */
namespace Kestrova.Game.Tests;

/// <summary>A throw-away copy of the game's data folder that a test may add files to or remove files from.</summary>
internal sealed class DataFolderCopy
{
    public DataFolderCopy(bool copyGameData = true)
    {
        // The random name keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "kestrova-tests", "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // Written first so that the file exists without a copy too; copying then needs overwrite
        // to replace it.
        File.WriteAllText(Path.Combine(Root, "game.json"), "{}");
        if (copyGameData)
        {
            foreach (var file in Directory.EnumerateFiles(TestRuns.RepositoryData, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(TestRuns.RepositoryData, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }
    }

    public string Root { get; }

    public DataFolderCopy Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public DataFolderCopy Delete(string relative)
    {
        // File.Delete accepts a missing file but throws if its folder does not exist.
        File.Delete(Path.Combine(Root, relative));
        return this;
    }
}
