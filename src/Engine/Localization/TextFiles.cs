/*
 * Turns a folder of JSON files into one dictionary of texts per language, which
 * Localizer.Initialize keeps for its lookups. LoadFolder lists the files, drops those whose name
 * is not a language code and passes the rest to Load, which parses one file and returns null
 * through Fail when it cannot use it. I/O and JSON errors end as log lines, so one bad file costs
 * only its own language.
 */
using System.Text.Json;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Localization;

/// <summary>
/// Reads the text files of a folder: one "CODE.json" per language, holding
/// { "language": "CODE", "texts": { "STR_ID": "text", ... } }. A malformed file is skipped with one
/// error line naming it; a bad entry in a good file is skipped with one error line naming the entry.
/// </summary>
internal static class TextFiles
{
    public static SortedDictionary<string, Dictionary<string, string>> LoadFolder(DataFolder data, string relativeFolder, Logger log)
    {
        var folder = data.PathOf(relativeFolder);
        var languages = new SortedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        string[] files;
        try
        {
            // A missing folder counts as an empty one, without a log line here; Localizer warns
            // when the result holds no languages.
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot list text files in " + folder + ": " + ex.Message);
            return languages;
        }

        // GetFiles promises no order, so sorting keeps the log lines in the same order from run to
        // run.
        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var code = Path.GetFileNameWithoutExtension(file);
            if (!LanguageCodes.IsValid(code))
            {
                log.Warning("Ignoring text file " + file + ": its name is not a language code such as EN or PT_BR");
                continue;
            }

            if (Load(data, relativeFolder + "/" + Path.GetFileName(file), code, log) is { } texts)
            {
                languages[code] = texts;
            }
        }

        return languages;
    }

    public static Dictionary<string, string>? Load(DataFolder data, string file, string code, Logger log)
    {
        try
        {
            using var document = JsonDocument.Parse(data.ReadAllBytes(file, FileLimits.DataJson), DataJson.DocumentOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Fail(log, file, "the file is not a JSON object");
            }

            if (!root.TryGetProperty("language", out var language) || language.ValueKind != JsonValueKind.String)
            {
                return Fail(log, file, "\"language\" is missing");
            }

            // The comparison is exact, so a copied file whose inner code was left unchanged, say
            // "EN" inside PT_BR.json, is refused rather than served as the wrong language.
            if (language.GetString() != code)
            {
                return Fail(log, file, "\"language\" is \"" + language.GetString() + "\" but the file is named for " + code);
            }

            if (!root.TryGetProperty("texts", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                return Fail(log, file, "\"texts\" is missing or not an object");
            }

            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    // GetString makes a separate string, so the texts outlive the disposed
                    // document. The indexer lets a repeated identifier overwrite the earlier text,
                    // where Add would throw.
                    texts[entry.Name] = entry.Value.GetString()!;
                }
                else
                {
                    log.Error("Text file " + file + ": \"" + entry.Name + "\" is not a text, skipped");
                }
            }

            return texts;
        }
        catch (JsonException ex)
        {
            return Fail(log, file, ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail(log, file, ex.Message);
        }
    }

    /// <summary>
    /// Returns null so that Load can log and leave in one statement; LoadFolder then adds no entry
    /// for that language.
    /// </summary>
    private static Dictionary<string, string>? Fail(Logger log, string file, string problem)
    {
        log.Error("Text file " + file + " is malformed, skipped: " + problem);
        return null;
    }
}
