using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrova.Engine.Data;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Core;

/// <summary>
/// Who the game is: its window title, application identifier, first scene, log file, the name of its
/// folders for player files and of the variable that may name its data folder. Read once at start-up from
/// the data folder's game.json; whatever is missing or unusable there takes the program's own value (the
/// fallback it reads with), so a bad file never moves the player's files or stops the game.
/// </summary>
public sealed record GameIdentity
{
    public const string File = "game.json";

    /// <summary>
    /// Every value at the engine's own default, which names no game: a program passes its own identity as the
    /// fallback of <see cref="Read"/>, so that these never name a real player's folders.
    /// </summary>
    public static readonly GameIdentity Default = new();

    /// <summary>Shown as the window title and in the start-up line ("title").</summary>
    public string Title { get; init; } = "Untitled game";

    /// <summary>Reverse domain name, also the name of the player folders on macOS ("appId").</summary>
    public string ApplicationIdentifier { get; init; } = "org.example.untitled-game";

    /// <summary>The scene the game starts in ("firstScene").</summary>
    public string FirstScene { get; init; } = "StartScreen";

    /// <summary>File name of the log in the persistent-data folder ("logFile").</summary>
    public string LogFileName { get; init; } = "game.log";

    /// <summary>The player folders' name on Windows, and in lower case on Linux ("folderName").</summary>
    public string FolderName { get; init; } = "UntitledGame";

    /// <summary>The window's icon: a picture in the data folder, the same drawing the packages' icons are made from ("icon").</summary>
    public string Icon { get; init; } = "pictures/gui/app_icon.svg";

    /// <summary>
    /// The environment variable that names another data folder ("dataVariable"); null when the game has none. The
    /// folder is looked for before game.json can be read, so the program passes the name it is built with to
    /// <see cref="DataLocator"/>; this one says which that is, for the program to be checked against.
    /// </summary>
    public string? DataVariable { get; init; }

    /// <summary>What was wrong with game.json, one line each; the runtime started with this identity logs them as errors.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>
    /// The identity that <paramref name="dataDirectory"/>/game.json gives, each value it lacks or gets wrong taken
    /// from <paramref name="fallback"/> (the engine's <see cref="Default"/> when null). Never throws.
    /// </summary>
    public static GameIdentity Read(string dataDirectory, GameIdentity? fallback = null)
    {
        fallback ??= Default;
        var keep = fallback with { Problems = [] };
        string text;
        try
        {
            text = new DataFolder(dataDirectory).ReadAllText(File, FileLimits.DataJson);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return keep with { Problems = [File + ": cannot read the file (" + ex.Message + "); the program's own name, folders and first scene are used"] };
        }

        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: DataJson.DocumentOptions) as JsonObject;

            // A repeated key shows when the object is first looked into, so here rather than below.
            _ = root?.Count;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            return keep with { Problems = [File + ": not valid JSON (" + ex.Message + "); the program's own name, folders and first scene are used"] };
        }

        if (root is null)
        {
            return keep with { Problems = [File + ": expected an object; the program's own name, folders and first scene are used"] };
        }

        var problems = new List<string>();
        string? Value(string key, string? fallback, Func<string, bool> isValid, string expected)
        {
            if (!root.TryGetPropertyValue(key, out var node))
            {
                return fallback;
            }

            if (node?.GetValueKind() == JsonValueKind.String && node.GetValue<string>() is var value && isValid(value))
            {
                return value;
            }

            problems.Add(File + ": " + key + ": expected " + expected + "; using " + (fallback is null ? "none" : "\"" + fallback + "\""));
            return fallback;
        }

        string Required(string key, string fallback, Func<string, bool> isValid, string expected) =>
            Value(key, fallback, isValid, expected) ?? fallback;

        var identity = new GameIdentity
        {
            Title = Required("title", fallback.Title, IsTitle, "a name of 1 to 100 characters"),
            ApplicationIdentifier = Required("appId", fallback.ApplicationIdentifier, IsApplicationIdentifier, "a reverse domain name such as \"com.example.game\""),
            FirstScene = Required("firstScene", fallback.FirstScene, SceneNames.IsValid, "a scene name of letters, digits, '_' and '-'"),
            LogFileName = Required("logFile", fallback.LogFileName, IsPlainName, "a file name of letters, digits, '.', '-' and '_'"),
            FolderName = Required("folderName", fallback.FolderName, IsPlainName, "a folder name of letters, digits, '.', '-' and '_'"),
            Icon = Required("icon", fallback.Icon, IsDataPicture, "an SVG or PNG picture inside the data folder, such as \"pictures/icon.svg\""),
            DataVariable = Value("dataVariable", fallback.DataVariable, IsVariableName, "a variable name of capital letters, digits and '_' such as \"GAME_DATA\""),
        };
        return identity with { Problems = problems };
    }

    private static bool IsTitle(string value) =>
        value.Trim().Length is > 0 and <= 100 && !value.Any(char.IsControl);

    // It names a folder on macOS: dot-separated parts, each a plain name.
    private static bool IsApplicationIdentifier(string value)
    {
        var parts = value.Split('.');
        return parts.Length >= 2 && parts.All(p => p.Length > 0 && p.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
    }

    // The same name on every platform (Windows ignores case in them), and one a shell can set.
    private static bool IsVariableName(string value) =>
        value.Length is > 0 and <= 100 && !char.IsAsciiDigit(value[0]) && value.All(c => char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c) || c == '_');

    // A relative path that stays inside the data folder.
    private static bool IsDataPicture(string value)
    {
        var parts = value.Split('/');
        return value.Length <= 200 && (value.EndsWith(".svg", StringComparison.Ordinal) || value.EndsWith(".png", StringComparison.Ordinal)) &&
            parts.All(p => p.Length > 0 && p != ".." && p != "." && p.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'));
    }

    // A name that stays one entry inside its folder on every platform: no separators, no "..", no hidden files.
    private static bool IsPlainName(string value) =>
        value.Length is > 0 and <= 100 && value[0] != '.' && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
}
