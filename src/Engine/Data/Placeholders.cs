using System.Globalization;
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data;

/// <summary>
/// Fills the "$..." strings of a composed scene: "$location", "$locationIndex", "$difficulty",
/// "$difficultyIndex" and "$location.KEY" (a value of the location file). "$$" starts a literal "$".
/// </summary>
internal sealed class Placeholders(JsonObject? values, string location, int locationIndex, string difficulty, int difficultyIndex, DataErrorLog errors)
{
    public void Fill(JsonNode? node, string file, string place)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToArray())
                {
                    if (Replacement(obj[key], file, DataJson.Child(place, key), out var value))
                    {
                        obj[key] = value;
                    }
                    else
                    {
                        Fill(obj[key], file, DataJson.Child(place, key));
                    }
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (Replacement(array[i], file, DataJson.Index(place, i), out var value))
                    {
                        array[i] = value;
                    }
                    else
                    {
                        Fill(array[i], file, DataJson.Index(place, i));
                    }
                }

                break;
        }
    }

    private bool Replacement(JsonNode? node, string file, string place, out JsonNode? value)
    {
        value = null;
        if (DataJson.AsString(node) is not { } text || !text.StartsWith('$'))
        {
            return false;
        }

        if (text.StartsWith("$$", StringComparison.Ordinal))
        {
            value = JsonValue.Create(text[1..]);
            return true;
        }

        const string valuePrefix = "$location.";
        value = text switch
        {
            "$location" => JsonValue.Create(location),
            "$locationIndex" => JsonNode.Parse(locationIndex.ToString(CultureInfo.InvariantCulture)),
            "$difficulty" => JsonValue.Create(difficulty),
            "$difficultyIndex" => JsonNode.Parse(difficultyIndex.ToString(CultureInfo.InvariantCulture)),
            _ when text.StartsWith(valuePrefix, StringComparison.Ordinal) && values?[text[valuePrefix.Length..]] is { } v => v.DeepClone(),
            _ => null,
        };
        if (value is null)
        {
            errors.Report(file, place, "no value for " + text + " in " + SceneComposition.LocationFile(location));
        }

        return true;
    }
}
