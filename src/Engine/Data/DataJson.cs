using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Data;

/// <summary>Reading the data folder's JSON files: comments and trailing commas allowed, faults reported.</summary>
internal static class DataJson
{
    /// <summary>How every JSON file of the data folder is read: comments and trailing commas allowed.</summary>
    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a file given relative to the data folder; a missing or malformed file is one error line and null.</summary>
    public static JsonObject? ReadObject(DataFolder folder, string relative, DataErrorLog errors)
    {
        string text;
        try
        {
            text = folder.ReadAllText(relative, FileLimits.DataJson);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Report(relative, string.Empty, "cannot read the file: " + ex.Message);
            return null;
        }

        return ParseObject(text, relative, errors);
    }

    public static JsonObject? ParseObject(string text, string file, DataErrorLog errors)
    {
        try
        {
            using (var document = JsonDocument.Parse(text, DocumentOptions))
            {
                if (FindDuplicateKey(document.RootElement) is { } duplicate)
                {
                    errors.Report(file, duplicate, "malformed JSON: the key appears twice");
                    return null;
                }
            }

            if (JsonNode.Parse(text, documentOptions: DocumentOptions) is JsonObject obj)
            {
                return obj;
            }

            errors.Report(file, string.Empty, "expected a JSON object at the top");
            return null;
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? "line " + (line + 1) : string.Empty;
            errors.Report(file, where, "malformed JSON: " + FirstSentence(ex.Message));
            return null;
        }
    }

    public static string Child(string path, string key) => path.Length == 0 ? key : path + "." + key;

    public static string Index(string path, int index) => path + "[" + index + "]";

    public static string? AsString(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    public static bool TryGetDouble(JsonNode? node, out double value)
    {
        value = 0;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
    }

    /// <summary>An array of numbers as floats; null if it is not one.</summary>
    public static float[]? AsNumbers(JsonNode? node)
    {
        if (node is not JsonArray array)
        {
            return null;
        }

        var result = new float[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            if (!TryGetDouble(array[i], out var d))
            {
                return null;
            }

            result[i] = (float)d;
        }

        return result;
    }

    public static bool? AsBool(JsonNode? node) => node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False
        ? v.GetValue<bool>()
        : null;

    /// <summary>
    /// JSON objects are filled lazily and would throw on a repeated key at first use; find it up front instead.
    /// The path to it ("objects[2].name") is built only when there is one.
    /// </summary>
    internal static string? FindDuplicateKey(JsonElement element)
    {
        var trail = new List<string>();
        if (!HasDuplicateKey(element, trail))
        {
            return null;
        }

        trail.Reverse();
        return string.Concat(trail).TrimStart('.');
    }

    /// <summary>On a repeated key, <paramref name="trail"/> holds the path's parts from the key up.</summary>
    private static bool HasDuplicateKey(JsonElement element, List<string> trail)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (HasDuplicateKey(item, trail))
                {
                    trail.Add("[" + i + "]");
                    return true;
                }

                i++;
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            // Most objects are small: the set is made only for a second key.
            HashSet<string>? seen = null;
            string? first = null;
            foreach (var property in element.EnumerateObject())
            {
                var repeated = false;
                if (first is null)
                {
                    first = property.Name;
                }
                else
                {
                    seen ??= new HashSet<string>(StringComparer.Ordinal) { first };
                    repeated = !seen.Add(property.Name);
                }

                if (repeated || HasDuplicateKey(property.Value, trail))
                {
                    trail.Add("." + property.Name);
                    return true;
                }
            }
        }

        return false;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }
}
