namespace Kestrova.Engine.Tests.Gui;

/// <summary>A throwaway data folder with the repository's GUI pictures and a skin file written by the test.</summary>
internal sealed class SkinFixture : IDisposable
{
    public SkinFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "kestrova-tests", "skin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "skin"));
        File.Copy(Path.Combine(TestRuns.RepositoryData, "game.json"), Path.Combine(Root, "game.json"));
    }

    public string Root { get; }

    public void WriteSkin(string name, string json) => File.WriteAllText(Path.Combine(Root, "skin", name + ".json"), json);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
