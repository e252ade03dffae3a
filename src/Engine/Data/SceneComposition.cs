using System.Text.Json.Nodes;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Data;

/// <summary>
/// The minigame scenes composed from data/scenes/composition.json: location + part + difficulty
/// ("ForestGameRythmEasy"), built from scenes/locations/&lt;location&gt;.json and the part's scene file. The
/// parts come from the plug-in folders named by "manifests" (each folder's manifest.json, see
/// <see cref="PartManifest"/>), in their order; "parts" may list more, whose files are scenes/parts/&lt;part&gt;.json.
/// Read-only: one parse of a name (<see cref="TryParse"/>) and one way to build one (<see cref="SceneName"/>).
/// </summary>
public sealed class SceneComposition
{
    public const string File = "scenes/composition.json";

    private readonly Dictionary<string, PartManifest> _manifestOfPart;

    // The longest difficulty suffix wins ("VeryHard" before "Hard"); the same order for every name parsed.
    private readonly string[] _difficultiesLongestFirst;

    // The lists as arrays, walked without an enumerator object.
    private readonly string[] _locations;
    private readonly string[] _parts;

    private SceneComposition(string[] locations, string[] difficulties, string[] parts, PartManifest[] manifests)
    {
        Locations = _locations = locations;
        Difficulties = difficulties;
        Manifests = manifests;
        _manifestOfPart = manifests.ToDictionary(m => m.Part, StringComparer.Ordinal);
        Parts = _parts = [.. manifests.Select(m => m.Part), .. parts.Where(p => !_manifestOfPart.ContainsKey(p))];
        _difficultiesLongestFirst = [.. difficulties.OrderByDescending(d => d.Length)];
    }

    /// <summary>
    /// The order is part of the data: a name's position, counted from 0, is what "$locationIndex"
    /// becomes, and Difficulties does the same for "$difficultyIndex". Reordering the lists in the
    /// file changes those values.
    /// </summary>
    public IReadOnlyList<string> Locations { get; }

    public IReadOnlyList<string> Difficulties { get; }

    /// <summary>The parts of the plug-in folders, in their order, then those composition.json lists itself.</summary>
    public IReadOnlyList<string> Parts { get; }

    /// <summary>The plug-ins, in their order ("order", then folder name).</summary>
    public IReadOnlyList<PartManifest> Manifests { get; }

    /// <summary>Every composed name, location by location.</summary>
    public IEnumerable<string> Names =>
        from l in Locations from p in Parts from d in Difficulties select SceneName(l, p, d);

    internal static SceneComposition Read(DataFolder folder, DataErrorLog errors)
    {
        var data = folder.Exists(File) ? DataJson.ReadObject(folder, File, errors) : null;
        var locations = ReadNames(data, "locations", errors);
        var parts = data?["parts"] is null ? [] : ReadNames(data, "parts", errors);
        return new SceneComposition(locations, ReadNames(data, "difficulties", errors), parts, ReadManifests(folder, data, locations, errors));
    }

    public static string LocationFile(string location) => "scenes/locations/" + location + ".json";

    /// <summary>The scene file of a part: in its plug-in folder, or scenes/parts/ for a part without one.</summary>
    public string PartFile(string part) =>
        _manifestOfPart.TryGetValue(part, out var manifest) ? manifest.PartFile : "scenes/parts/" + part + ".json";

    /// <summary>The plug-in that brings <paramref name="part"/>, or null.</summary>
    public PartManifest? ManifestOf(string part) => _manifestOfPart.GetValueOrDefault(part);

    /// <summary>The one way a composed scene is named: location + part + difficulty.</summary>
    public static string SceneName(string location, string part, string difficulty) => location + part + difficulty;

    /// <summary>
    /// The same part and difficulty as <paramref name="scene"/> in <paramref name="location"/>; null when the
    /// scene is not a composed one.
    /// </summary>
    public string? SameGameIn(string scene, string location) =>
        TryParse(scene, out _, out var part, out var difficulty) ? SceneName(location, part, difficulty) : null;

    /// <summary>Splits a composed name; the longest difficulty suffix wins ("VeryHard" before "Hard").</summary>
    public bool TryParse(string name, out string location, out string part, out string difficulty)
    {
        // Asked every frame (the round counter reads the scene it is in): no substrings until a match is found.
        ArgumentNullException.ThrowIfNull(name);
        foreach (var l in _locations)
        {
            if (!name.StartsWith(l, StringComparison.Ordinal))
            {
                continue;
            }

            var rest = name.AsSpan(l.Length);
            foreach (var d in _difficultiesLongestFirst)
            {
                if (rest.EndsWith(d, StringComparison.Ordinal) && PartNamed(rest[..^d.Length]) is { } p)
                {
                    (location, part, difficulty) = (l, p, d);
                    return true;
                }
            }
        }

        (location, part, difficulty) = (string.Empty, string.Empty, string.Empty);
        return false;
    }

    /// <summary>The index of <paramref name="difficulty"/> in <see cref="Difficulties"/>, or -1.</summary>
    public int DifficultyIndex(string difficulty)
    {
        for (var i = 0; i < Difficulties.Count; i++)
        {
            if (string.Equals(Difficulties[i], difficulty, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private string? PartNamed(ReadOnlySpan<char> name)
    {
        foreach (var p in _parts)
        {
            if (name.SequenceEqual(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// The scene's objects: the location's scenery, then the part's objects with the difficulty's field
    /// changes applied (see <see cref="DifficultyChanges"/>) and the "$..." placeholders filled in.
    /// </summary>
    internal List<SceneSource> Compose(JsonObject locationData, JsonObject partData, string location, string part, string difficulty, DataErrorLog errors)
    {
        var locationFile = LocationFile(location);
        var partFile = PartFile(part);
        // The location's own values, then the part's settings for that location.
        var values = (locationData["values"] as JsonObject)?.DeepClone() as JsonObject ?? [];
        foreach (var (key, value) in ManifestOf(part)?.SettingsFor(location) ?? [])
        {
            values[key] = value?.DeepClone();
        }

        var scenery = Objects(locationData, locationFile, errors);
        var objects = Objects(partData, partFile, errors);

        DifficultyChanges.Apply(partData["difficulties"] as JsonObject, difficulty, [objects, scenery], partFile, errors);

        var placeholders = Placeholders.ForScene(values, location, Locations.ToList().IndexOf(location), difficulty, Difficulties.ToList().IndexOf(difficulty), errors);
        placeholders.Fill(scenery, locationFile, "objects");
        placeholders.Fill(objects, partFile, "objects");
        return [new SceneSource(locationFile, scenery), new SceneSource(partFile, objects)];
    }

    private static JsonArray Objects(JsonObject data, string file, DataErrorLog errors)
    {
        // A missing or null "objects" counts as an empty array, without an error.
        if (data["objects"] is JsonArray objects)
        {
            return (JsonArray)objects.DeepClone();
        }

        if (data["objects"] is not null)
        {
            errors.Report(file, "objects", "expected an array");
        }

        return [];
    }

    private static PartManifest[] ReadManifests(DataFolder folder, JsonObject? data, IReadOnlyList<string> locations, DataErrorLog errors)
    {
        if (data?["manifests"] is not { } node)
        {
            return [];
        }

        if (DataJson.AsString(node) is not { } root || !SceneNames.IsValid(root))
        {
            errors.Report(File, "manifests", "expected the name of a folder of the data folder");
            return [];
        }

        var path = folder.PathOf(root);
        IEnumerable<string> folders = Directory.Exists(path)
            ? Directory.EnumerateDirectories(path).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)
            : [];
        var manifests = new List<PartManifest>();
        foreach (var name in folders.Where(n => folder.Exists(root + "/" + n + "/" + PartManifest.FileName)))
        {
            if (!SceneNames.IsValid(name))
            {
                errors.Report(root + "/" + name, string.Empty, "a plug-in folder's name is letters, digits, '_' and '-'");
            }
            else if (PartManifest.Read(folder, root + "/" + name, locations, errors) is { } manifest)
            {
                if (manifests.Find(m => m.Part == manifest.Part) is { } first)
                {
                    errors.Report(manifest.File, "part", "\"" + manifest.Part + "\" is already the part of " + first.File);
                }
                else
                {
                    manifests.Add(manifest);
                }
            }
        }

        // A stable sort: ties keep the folders' name order.
        return [.. manifests.OrderBy(m => m.Order)];
    }

    private static string[] ReadNames(JsonObject? data, string key, DataErrorLog errors)
    {
        if (data?[key] is not JsonArray list)
        {
            // Without data the file was missing or Read has already reported it, so no further
            // error is added for each list.
            if (data is not null)
            {
                errors.Report(File, key, "expected an array of names");
            }

            return [];
        }

        // Rejected entries leave no gap: ["Forest", "", "Cave"] gives Cave the index 1, not 2.
        var names = new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            if (DataJson.AsString(list[i]) is { Length: > 0 } name && SceneNames.IsValid(name))
            {
                names.Add(name);
            }
            else
            {
                var given = DataJson.AsString(list[i]) is { } text ? ", not \"" + LogText.Excerpt(text) + "\"" : string.Empty;
                errors.Report(File, key + "[" + i + "]", "expected a name of letters and digits" + given);
            }
        }

        return names.ToArray();
    }
}
