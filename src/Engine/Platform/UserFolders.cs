using Kestrova.Engine.Core;

namespace Kestrova.Engine.Platform;

/// <summary>
/// Where the game keeps the player's files: a persistent-data folder (preferences, log, saves) and a
/// cache folder. Nothing is created until it is needed; <see cref="TryEnsure"/> creates a folder safely.
/// </summary>
public sealed class UserFolders
{
    /// <summary>Name of the cache folder inside an override folder.</summary>
    public const string CacheFolderName = "cache";

    /// <summary>
    /// The folders of the platform this program runs on, named after <paramref name="identity"/> (the default
    /// one when null), or everything under <paramref name="overrideDirectory"/>.
    /// </summary>
    public UserFolders(string? overrideDirectory, GameIdentity? identity = null)
        : this(overrideDirectory, PlatformServices.DetectKind(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), identity)
    {
    }

    /// <summary>The folders for a given platform and environment (tests use this to check each platform's rules).</summary>
    public UserFolders(string? overrideDirectory, PlatformKind platform, Func<string, string?> environment, string? homeDirectory, GameIdentity? identity = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            PersistentDataPath = Path.GetFullPath(overrideDirectory);
            CachePath = Path.Combine(PersistentDataPath, CacheFolderName);
            IsOverridden = true;
            return;
        }

        identity ??= GameIdentity.Default;
        var appId = identity.ApplicationIdentifier;
        var home = string.IsNullOrEmpty(homeDirectory) ? null : homeDirectory;

        // Without a home folder (some service accounts) the temporary folder is the only safe place left.
        string Under(params string[] parts) => Path.Combine([home ?? Path.Combine(Path.GetTempPath(), appId), .. parts]);

        (PersistentDataPath, CachePath) = platform switch
        {
            PlatformKind.Windows => (
                Path.Combine(Rooted(environment("APPDATA")) ?? Under("AppData", "Roaming"), identity.FolderName),
                Path.Combine(Rooted(environment("LOCALAPPDATA")) ?? Under("AppData", "Local"), identity.FolderName, "Cache")),
            PlatformKind.MacOS => (
                Path.Combine(Under("Library", "Application Support"), appId),
                Path.Combine(Under("Library", "Caches"), appId)),
            _ => (
                // Relative XDG values are invalid by the base-directory rules and are ignored; folder names are lower case there by custom.
                Path.Combine(Rooted(environment("XDG_DATA_HOME")) ?? Under(".local", "share"), identity.FolderName.ToLowerInvariant()),
                Path.Combine(Rooted(environment("XDG_CACHE_HOME")) ?? Under(".cache"), identity.FolderName.ToLowerInvariant())),
        };
    }

    /// <summary>Preferences, the log and save files go here.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Name of the preferences file, in a profile's folder.</summary>
    public const string PreferencesFileName = "preferences.json";

    /// <summary>The first profile's preferences file, at the top of the persistent-data folder.</summary>
    public string PreferencesPath => Path.Combine(PersistentDataPath, PreferencesFileName);

    /// <summary>Files that may be thrown away at any time go here.</summary>
    public string CachePath { get; }

    /// <summary>Whether both folders come from an override directory rather than the platform's rules.</summary>
    public bool IsOverridden { get; }

    /// <summary>Creates <paramref name="folder"/> (and its parents) if needed; false with the reason if that fails.</summary>
    public static bool TryEnsure(string folder, out string error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }

    private static string? Rooted(string? path) =>
        !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}
