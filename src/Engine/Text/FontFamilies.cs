/*
 * Gives the renderer's font catalog its ordered family names, in which the first installed one
 * becomes the default. An absent setting falls back to the built-in list silently, while a value
 * that is not a list, or an unreadable file, also logs an error.
 */
using System.Text.Json;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Text;

/// <summary>Reads the default font families from game.json ("font": {"families": [...]}).</summary>
internal static class FontFamilies
{
    public const string File = "game.json";

    public static IReadOnlyList<string> Read(DataFolder data, Logger log)
    {
        var path = data.PathOf(File);
        // Spelled in full because the constant File hides System.IO.File in this class.
        if (!System.IO.File.Exists(path))
        {
            return TextRenderer.BuiltInFamilies;
        }

        try
        {
            using var document = JsonDocument.Parse(data.ReadAllText(File, FileLimits.DataJson), DataJson.DocumentOptions);
            // The kind checks come first because TryGetProperty throws InvalidOperationException
            // on a non-object, which the catch below does not take.
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("font", out var font)
                || font.ValueKind != JsonValueKind.Object
                || !font.TryGetProperty("families", out var families))
            {
                return TextRenderer.BuiltInFamilies;
            }

            if (families.ValueKind != JsonValueKind.Array)
            {
                log.Error(File + ": font.families must be a list of family names");
                return TextRenderer.BuiltInFamilies;
            }

            // Copied to an array before the document is disposed, since the query is lazy. For
            // example, [" Andika ", 5, ""] gives just "Andika".
            var names = families.EnumerateArray()
                .Where(e => e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString()))
                .Select(e => e.GetString()!.Trim())
                .ToArray();
            return names.Length > 0 ? names : TextRenderer.BuiltInFamilies;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot read the font families from " + File + ": " + ex.Message);
            return TextRenderer.BuiltInFamilies;
        }
    }
}
