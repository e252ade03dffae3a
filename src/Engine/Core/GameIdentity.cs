using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrova.Engine.Data;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Core;

/// <summary>
/// Who the game is: its window title, application identifier, first scene, log file and the name of its
/// folders for player files. Read once at start-up from the data folder's game.json; whatever is missing
/// or unusable there keeps its default, so a bad file never moves the player's files or stops the game.
/// </summary>
public sealed record GameIdentity
{
    public const string File = "game.json";

    /// <summary>Every value at its default: the game as it has always been named.</summary>
    public static readonly GameIdentity Default = new();

    /// <summary>Shown as the window title and in the start-up line ("title").</summary>
    public string Title { get; init; } = "Kestrova";

    /// <summary>Reverse domain name, also the name of the player folders on macOS ("appId").</summary>
    public string ApplicationIdentifier { get; init; } = "com.vornell.kestrova";

    /// <summary>The scene the game starts in ("firstScene").</summary>
    public string FirstScene { get; init; } = "StartScreen";

    /// <summary>File name of the log in the persistent-data folder ("logFile").</summary>
    public string LogFileName { get; init; } = "kestrova.log";

    /// <summary>The player folders' name on Windows, and in lower case on Linux ("folderName").</summary>
    public string FolderName { get; init; } = "Kestrova";

    /// <summary>The window's icon: a picture in the data folder, the same drawing the packages' icons are made from ("icon").</summary>
    public string Icon { get; init; } = "pictures/gui/app_icon.svg";

    /// <summary>What was wrong with game.json, one line each; the runtime started with this identity logs them as errors.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>The identity that <paramref name="dataDirectory"/>/game.json gives. Never throws.</summary>
    public static GameIdentity Read(string dataDirectory)
    {
        string text;
        try
        {
            text = new DataFolder(dataDirectory).ReadAllText(File, FileLimits.DataJson);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Default with { Problems = [File + ": cannot read the file (" + ex.Message + "); the game's name, folders and first scene keep their defaults"] };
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
            return Default with { Problems = [File + ": not valid JSON (" + ex.Message + "); the game's name, folders and first scene keep their defaults"] };
        }

        if (root is null)
        {
            return Default with { Problems = [File + ": expected an object; the game's name, folders and first scene keep their defaults"] };
        }

        var problems = new List<string>();
        string Value(string key, string fallback, Func<string, bool> isValid, string expected)
        {
            if (!root.TryGetPropertyValue(key, out var node))
            {
                return fallback;
            }

            if (node?.GetValueKind() == JsonValueKind.String && node.GetValue<string>() is var value && isValid(value))
            {
                return value;
            }

            problems.Add(File + ": " + key + ": expected " + expected + "; using \"" + fallback + "\"");
            return fallback;
        }

        var identity = new GameIdentity
        {
            Title = Value("title", Default.Title, IsTitle, "a name of 1 to 100 characters"),
            ApplicationIdentifier = Value("appId", Default.ApplicationIdentifier, IsApplicationIdentifier, "a reverse domain name such as \"com.example.game\""),
            FirstScene = Value("firstScene", Default.FirstScene, SceneNames.IsValid, "a scene name of letters, digits, '_' and '-'"),
            LogFileName = Value("logFile", Default.LogFileName, IsPlainName, "a file name of letters, digits, '.', '-' and '_'"),
            FolderName = Value("folderName", Default.FolderName, IsPlainName, "a folder name of letters, digits, '.', '-' and '_'"),
            Icon = Value("icon", Default.Icon, IsDataPicture, "an SVG or PNG picture inside the data folder, such as \"pictures/icon.svg\""),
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
