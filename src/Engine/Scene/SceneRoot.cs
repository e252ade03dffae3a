namespace Kestrova.Engine.Scene;

/// <summary>The root objects of one loaded scene (or of the objects that survive scene loads).</summary>
public sealed class SceneRoot(string name)
{
    internal readonly List<SceneObject> Roots = [];

    public string Name { get; } = name;

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Finds an object by a path of names from a root ("Camera/Board").</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        var root = Roots.FirstOrDefault(r => r.IsAlive && r.Name == parts[0]);
        return root is null || parts.Length == 1 ? root : root.Find(parts[1]);
    }
}
