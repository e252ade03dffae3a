using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Data;

/// <summary>
/// The scenes a data folder holds: plain files scenes/NAME.json, and the minigame scenes composed from a
/// location part and a minigame-and-difficulty part (see <see cref="SceneComposition"/>) whose two files are
/// both present. A plain file takes precedence over a composed scene of the same name. It reads the data
/// folder only, so the program can ask about a scene before anything starts.
/// </summary>
public sealed class SceneCatalog
{
    private readonly DataFolder _data;
    private readonly DataErrorLog _errors;
    private SceneComposition? _composition;

    /// <summary>A catalog that keeps faults in composition.json to itself; the runtime that loads the scenes reports them.</summary>
    public SceneCatalog(DataFolder data)
        : this(data, new Logger { WriteToStandardError = false })
    {
    }

    /// <summary>A catalog that writes faults in composition.json to <paramref name="log"/>, to explain a scene it does not find.</summary>
    public SceneCatalog(DataFolder data, Logger log)
        : this(data, new DataErrorLog(log))
    {
    }

    internal SceneCatalog(DataFolder data, DataErrorLog errors)
    {
        _data = data;
        _errors = errors;
    }

    /// <summary>The composition of the minigame scenes, read once.</summary>
    public SceneComposition Composition => _composition ??= SceneComposition.Read(_data, _errors);

    public bool Exists(string name) => IsPlain(name) || IsComposed(name, out _, out _, out _);

    /// <summary>Every loadable name: the plain scene files, then every composed minigame scene.</summary>
    public IReadOnlyList<string> Names()
    {
        var folder = _data.PathOf("scenes");
        IEnumerable<string> plain = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Where(IsPlain).Order(StringComparer.Ordinal)
            : [];
        return plain.Concat(Composition.Names.Where(n => IsComposed(n, out _, out _, out _))).Distinct().ToArray();
    }

    internal static string PlainFile(string name) => "scenes/" + name + ".json";

    internal bool IsPlain(string name) =>
        SceneNames.IsValid(name) && name != "composition" && _data.Exists(PlainFile(name));

    /// <summary>A composed name whose location and part files are both in the data folder.</summary>
    internal bool IsComposed(string name, out string location, out string part, out string difficulty) =>
        Composition.TryParse(name, out location, out part, out difficulty)
        && _data.Exists(SceneComposition.LocationFile(location)) && _data.Exists(Composition.PartFile(part));
}
