using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data;

/// <summary>
/// Fills the strings of some data that are exactly a "$name" placeholder with the JSON value the name
/// stands for; "$$" starts a literal "$". A name without a value is one error line, and the string becomes null.
/// </summary>
internal sealed class Placeholders(Func<string, JsonNode?> valueOf, string source, DataErrorLog errors)
{
    /// <summary>
    /// A composed scene's: "$location", "$locationIndex", "$difficulty", "$difficultyIndex" and
    /// "$location.KEY" (a value of the location file).
    /// </summary>
    public static Placeholders ForScene(JsonObject? values, string location, int locationIndex, string difficulty, int difficultyIndex, DataErrorLog errors)
    {
        const string valuePrefix = "$location.";
        return new Placeholders(
            text => text switch
            {
                "$location" => JsonValue.Create(location),
                "$locationIndex" => Number(locationIndex),
                "$difficulty" => JsonValue.Create(difficulty),
                "$difficultyIndex" => Number(difficultyIndex),
                _ when text.StartsWith(valuePrefix, StringComparison.Ordinal) => values?[text[valuePrefix.Length..]]?.DeepClone(),
                _ => null,
            },
            SceneComposition.LocationFile(location),
            errors);
    }

    // Parsed rather than made in code, so it reads back as every number type a field may have.
    private static JsonNode? Number(int value) => JsonNode.Parse(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A template's parameters: "$NAME" for each declared name, from <paramref name="arguments"/>.</summary>
    public static Placeholders ForTemplate(IReadOnlyCollection<string> parameters, JsonObject? arguments, string source, DataErrorLog errors) =>
        new(text => parameters.Contains(text[1..]) ? arguments?[text[1..]]?.DeepClone() : null, source, errors);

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

        value = valueOf(text);
        if (value is null)
        {
            errors.Report(file, place, "no value for " + text + " in " + source);
        }

        return true;
    }
}
