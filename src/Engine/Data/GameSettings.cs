using System.Text.Json;
using Kestrova.Engine.Core;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Data;

/// <summary>The game's own settings in game.json: top-level texts such as the configuration site's address.</summary>
public static class GameSettings
{
    public const string File = "game.json";

    /// <summary>
    /// The text under <paramref name="key"/> at the top of game.json, trimmed; empty when the file or the key is
    /// missing. A value that is not a text, or a file that cannot be read, is one error line and empty.
    /// </summary>
    public static string GetText(Runtime runtime, string key)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var path = runtime.Data.PathOf(File);
        if (!System.IO.File.Exists(path))
        {
            return string.Empty;
        }

        try
        {
            using var document = JsonDocument.Parse(runtime.Data.ReadAllText(File, FileLimits.DataJson), DataJson.DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(key, out var value))
            {
                return string.Empty;
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                runtime.Log.Error(File + ": " + key + " must be a text");
                return string.Empty;
            }

            return value.GetString()!.Trim();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error("Cannot read " + key + " from " + File + ": " + ex.Message);
            return string.Empty;
        }
    }
}
