using System.Text.Json;

namespace Kestrova.Engine.Platform;

/// <summary>
/// Reads the system-wide settings file: a JSON object with "defaults" and "locks", each holding any of "kiosk"
/// (true or false), "minigames" (a list of minigame parts, such as "GameMaze"), "difficulty" (a difficulty's name,
/// such as "Easy") and "reminderMinutes" (0 to <see cref="MaxReminderMinutes"/>, 0 is off). The file belongs to
/// whoever runs the computer, not to the game, so anything wrong in it (too large, not JSON, a value of the wrong
/// kind, a name the game does not know, a link that leads nowhere, a pipe) makes the whole file count for nothing,
/// with one line naming the file and the fault; a settings file half applied would be harder to understand.
/// </summary>
public static class SystemSettingsFile
{
    /// <summary>The file's name inside the game's folder of each system settings folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>A reminder after more than a day of play is no reminder.</summary>
    public const int MaxReminderMinutes = 24 * 60;

    /// <summary>A real file is a few lines.</summary>
    public const long MaxBytes = 64 << 10;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 8,
    };

    /// <summary>
    /// Where the game looks, the most important first: on Linux every folder of XDG_CONFIG_DIRS (absolute ones only;
    /// /etc/xdg when unset) + the game's folder name in lower case; on Windows %ProgramData%; on macOS
    /// /Library/Application Support.
    /// </summary>
    public static IReadOnlyList<string> Paths(PlatformKind platform, Func<string, string?> environment, string folderName)
    {
        ArgumentNullException.ThrowIfNull(environment);
        switch (platform)
        {
            case PlatformKind.Windows:
                // Joined by hand, so that the rules hold (and are tested) on any system.
                var programData = environment("ProgramData") ?? string.Empty;
                var rooted = (programData.Length >= 3 && char.IsAsciiLetter(programData[0]) && programData[1] == ':' && programData[2] is '\\' or '/')
                    || programData.StartsWith(@"\\", StringComparison.Ordinal);
                return rooted ? [programData.TrimEnd('\\', '/') + '\\' + folderName + '\\' + FileName] : [];
            case PlatformKind.MacOS:
                return [Path.Combine("/Library/Application Support", folderName, FileName)];
            default:
                var dirs = environment("XDG_CONFIG_DIRS");
                var list = string.IsNullOrWhiteSpace(dirs) ? ["/etc/xdg"] : dirs.Split(':', StringSplitOptions.RemoveEmptyEntries);
                return [.. list.Where(Path.IsPathRooted).Distinct(StringComparer.Ordinal).Select(d => Path.Combine(d, folderName.ToLowerInvariant(), FileName))];
        }
    }

    /// <summary>
    /// The settings of all <paramref name="paths"/> together, a value of an earlier file winning over a later one;
    /// a missing file says nothing, a faulty one is reported to <paramref name="report"/> in one line and says nothing.
    /// </summary>
    public static SystemSettings ReadAll(IEnumerable<string> paths, IReadOnlyList<string> minigames, IReadOnlyList<string> difficulties, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(report);
        var settings = SystemSettings.None;
        foreach (var path in paths.Reverse())
        {
            var (read, problem) = Read(path, minigames, difficulties);
            if (problem is not null)
            {
                report("System settings " + path + " ignored: " + problem);
            }
            else if (read is not null)
            {
                settings = read.Over(settings);
            }
        }

        return settings;
    }

    /// <summary>One file's settings; (null, null) when there is no file, (null, what is wrong) for a faulty one.</summary>
    public static (SystemSettings? Settings, string? Problem) Read(string path, IReadOnlyList<string> minigames, IReadOnlyList<string> difficulties)
    {
        ArgumentNullException.ThrowIfNull(minigames);
        ArgumentNullException.ThrowIfNull(difficulties);
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                return (null, null);
            }

            bytes = BoundedFile.ReadAllBytes(path, MaxBytes);
        }
        catch (FileNotFoundException)
        {
            return (null, "it is a link that leads to no file (broken, or a loop)");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return (null, "cannot read it: " + ex.Message);
        }

        try
        {
            using var document = JsonDocument.Parse(BoundedFile.Decode(bytes), Options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return (null, "it is not a JSON object");
            }

            var parser = new Parser(minigames, difficulties);
            var settings = new SystemSettings();
            foreach (var property in root.EnumerateObject())
            {
                settings = property.Name switch
                {
                    "defaults" => settings with { Defaults = parser.Values(property) },
                    "locks" => settings with { Locks = parser.Values(property) },
                    _ => throw new FormatException("unknown entry \"" + Excerpt(property.Name) + "\" (expected \"defaults\" and \"locks\")"),
                };
            }

            return (settings, null);
        }
        catch (JsonException ex)
        {
            return (null, "not valid JSON: " + ex.Message);
        }
        catch (FormatException ex)
        {
            return (null, ex.Message);
        }
    }

    private static string Excerpt(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>The values of one block, checked against the game's minigames and difficulties.</summary>
    private sealed class Parser(IReadOnlyList<string> minigames, IReadOnlyList<string> difficulties)
    {
        public SettingValues Values(JsonProperty block)
        {
            if (block.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("\"" + block.Name + "\" must be an object");
            }

            var values = new SettingValues();
            foreach (var p in block.Value.EnumerateObject())
            {
                var where = "\"" + block.Name + "." + Excerpt(p.Name) + "\"";
                values = p.Name switch
                {
                    "kiosk" => values with { Kiosk = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw new FormatException(where + " must be true or false") },
                    "minigames" => values with { Minigames = Minigames(p.Value, where) },
                    "difficulty" => values with { Difficulty = Difficulty(p.Value, where) },
                    "reminderMinutes" => values with { ReminderMinutes = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var m) && m is >= 0 and <= MaxReminderMinutes ? m : throw new FormatException(where + " must be a whole number of minutes from 0 to " + MaxReminderMinutes) },
                    _ => throw new FormatException("unknown setting " + where + " (known: kiosk, minigames, difficulty, reminderMinutes)"),
                };
            }

            return values;
        }

        private string[] Minigames(JsonElement value, string where)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException(where + " must be a list of minigames (" + string.Join(", ", minigames) + ")");
            }

            var names = new List<string>();
            foreach (var item in value.EnumerateArray())
            {
                var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : null;
                if (name is null || !minigames.Contains(name, StringComparer.Ordinal))
                {
                    throw new FormatException(where + " names " + (name is null ? "a value that is not a name" : "\"" + Excerpt(name) + "\"") + ", not a minigame (" + string.Join(", ", minigames) + ")");
                }

                if (!names.Contains(name, StringComparer.Ordinal))
                {
                    names.Add(name);
                }
            }

            return names.Count > 0 ? [.. names] : throw new FormatException(where + " lists no minigame: at least one must be offered");
        }

        private int Difficulty(JsonElement value, string where)
        {
            var name = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            var index = name is null ? -1 : difficulties.ToList().IndexOf(name);
            return index >= 0 ? index : throw new FormatException(where + " must be one of " + string.Join(", ", difficulties));
        }
    }
}
