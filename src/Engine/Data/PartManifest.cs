using System.Text.Json.Nodes;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Data;

/// <summary>
/// One plug-in of the composition: a folder with a manifest.json that names its scene part, holds the part's
/// scene file (part.json) and its settings per location, and may carry its own texts (texts/CODE.json).
/// Everything else the manifest says (a picture, text identifiers, a player's name) is for the game to read
/// through <see cref="Text"/>.
/// </summary>
public sealed class PartManifest
{
    public const string FileName = "manifest.json";

    private readonly IReadOnlyDictionary<string, string> _texts;
    private readonly IReadOnlyDictionary<string, JsonObject> _settings;

    private PartManifest(string folder, string part, double order, IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, JsonObject> settings)
    {
        Folder = folder;
        Part = part;
        Order = order;
        _texts = texts;
        _settings = settings;
    }

    /// <summary>The folder, relative to the data folder ("minigames/rhythm").</summary>
    public string Folder { get; }

    /// <summary>The part of the scene names ("GameRythm").</summary>
    public string Part { get; }

    /// <summary>Where the part stands among the others (lists and menus); ties go by folder name.</summary>
    public double Order { get; }

    public string File => Folder + "/" + FileName;

    public string PartFile => Folder + "/part.json";

    /// <summary>The folder of the part's own text files, one per language, merged over data/texts.</summary>
    public string TextsFolder => Folder + "/texts";

    /// <summary>A text value of the manifest's top level ("card", "title", "autoplayer"), or null.</summary>
    public string? Text(string key) => _texts.TryGetValue(key, out var value) ? value : null;

    /// <summary>The part's own settings in <paramref name="location"/>, read by "$location.KEY"; null when it has none there.</summary>
    internal JsonObject? SettingsFor(string location) => _settings.TryGetValue(location, out var values) ? values : null;

    /// <summary>The manifest in <paramref name="folder"/>, or null after one error line when it names no valid part.</summary>
    internal static PartManifest? Read(DataFolder data, string folder, IReadOnlyList<string> locations, DataErrorLog errors)
    {
        var file = folder + "/" + FileName;
        if (DataJson.ReadObject(data, file, errors) is not { } json)
        {
            return null;
        }

        if (DataJson.AsString(json["part"]) is not { } part || !SceneNames.IsValid(part))
        {
            var given = DataJson.AsString(json["part"]) is { } text ? ", not \"" + LogText.Excerpt(text) + "\"" : string.Empty;
            errors.Report(file, "part", "expected a name of letters and digits" + given);
            return null;
        }

        var order = double.MaxValue;
        if (json["order"] is { } orderNode && !DataJson.TryGetDouble(orderNode, out order))
        {
            errors.Report(file, "order", "expected a number");
            order = double.MaxValue;
        }

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in json)
        {
            if (DataJson.AsString(value) is { } text)
            {
                texts[key] = text;
            }
        }

        return new PartManifest(folder, part, order, texts, ReadSettings(json["locations"], file, locations, errors));
    }

    private static Dictionary<string, JsonObject> ReadSettings(JsonNode? node, string file, IReadOnlyList<string> locations, DataErrorLog errors)
    {
        var settings = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        if (node is null)
        {
            return settings;
        }

        if (node is not JsonObject byLocation)
        {
            errors.Report(file, "locations", "expected an object of settings per location");
            return settings;
        }

        foreach (var (location, values) in byLocation)
        {
            if (!locations.Contains(location))
            {
                errors.Report(file, "locations." + location, "not a location of the composition (" + string.Join(", ", locations) + ")");
            }
            else if (values is JsonObject obj)
            {
                settings[location] = obj;
            }
            else
            {
                errors.Report(file, "locations." + location, "expected an object of settings");
            }
        }

        return settings;
    }
}
