/*
 * Reads the lists of locations, difficulties and parts, splits scene names made from them, and
 * composes a scene's objects. Read comes first, as the constructor is private; TryParse then gives
 * the three pieces of a name, LocationFile and PartFile say where their data lies, and Compose
 * joins the two loaded files. Compose works on copies, so the data handed to it stays unchanged
 * and can serve for another difficulty.
 */
using System.Text.Json.Nodes;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Data;

/// <summary>
/// The minigame scenes composed from data/scenes/composition.json: location + part + difficulty
/// ("ForestGameRythmEasy"), built from scenes/locations/&lt;location&gt;.json and scenes/parts/&lt;part&gt;.json.
/// </summary>
internal sealed class SceneComposition
{
    public const string File = "scenes/composition.json";

    private SceneComposition(string[] locations, string[] difficulties, string[] parts)
    {
        Locations = locations;
        Difficulties = difficulties;
        Parts = parts;
    }

    /// <summary>
    /// The order is part of the data: a name's position, counted from 0, is what "$locationIndex"
    /// becomes, and Difficulties does the same for "$difficultyIndex". Reordering the lists in the
    /// file changes those values.
    /// </summary>
    public IReadOnlyList<string> Locations { get; }

    public IReadOnlyList<string> Difficulties { get; }

    public IReadOnlyList<string> Parts { get; }

    /// <summary>Every composed name, location by location.</summary>
    public IEnumerable<string> Names =>
        from l in Locations from p in Parts from d in Difficulties select l + p + d;

    public static SceneComposition Read(DataFolder folder, DataErrorLog errors)
    {
        // A missing file is no error: the three lists are empty and no name parses. A file that
        // cannot be read ends the same way, after one error line.
        var data = folder.Exists(File) ? DataJson.ReadObject(folder, File, errors) : null;
        return new SceneComposition(ReadNames(data, "locations", errors), ReadNames(data, "difficulties", errors), ReadNames(data, "parts", errors));
    }

    public static string LocationFile(string location) => "scenes/locations/" + location + ".json";

    public static string PartFile(string part) => "scenes/parts/" + part + ".json";

    /// <summary>Splits a composed name; the longest difficulty suffix wins ("VeryHard" before "Hard").</summary>
    public bool TryParse(string name, out string location, out string part, out string difficulty)
    {
        foreach (var l in Locations.Where(l => name.StartsWith(l, StringComparison.Ordinal)))
        {
            var rest = name[l.Length..];
            // The names are joined without a separator, so a split counts only if the middle is a
            // listed part. With the part "GameVery", "ForestGameVeryHard" first tries "VeryHard",
            // which leaves the unlisted "Game", and then "Hard", which leaves "GameVery" and
            // matches.
            foreach (var d in Difficulties.OrderByDescending(d => d.Length).Where(d => rest.EndsWith(d, StringComparison.Ordinal)))
            {
                var p = rest[..^d.Length];
                if (Parts.Contains(p))
                {
                    (location, part, difficulty) = (l, p, d);
                    return true;
                }
            }
        }

        (location, part, difficulty) = (string.Empty, string.Empty, string.Empty);
        return false;
    }

    /// <summary>
    /// The scene's objects: the location's scenery, then the part's objects with the difficulty's field
    /// changes applied (see <see cref="DifficultyChanges"/>) and the "$..." placeholders filled in.
    /// </summary>
    public List<SceneSource> Compose(JsonObject locationData, JsonObject partData, string location, string part, string difficulty, DataErrorLog errors)
    {
        var locationFile = LocationFile(location);
        var partFile = PartFile(part);
        var scenery = Objects(locationData, locationFile, errors);
        var objects = Objects(partData, partFile, errors);

        // The changes go in before the placeholders are filled, so a "$difficulty" inside a
        // changed field is filled too. The part's objects come first because the lookup takes the
        // first root that has the path.
        DifficultyChanges.Apply(partData["difficulties"] as JsonObject, difficulty, [objects, scenery], partFile, errors);

        var placeholders = Placeholders.ForScene(locationData["values"] as JsonObject, location, Locations.ToList().IndexOf(location), difficulty, Difficulties.ToList().IndexOf(difficulty), errors);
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
