using System.Globalization;
using System.Text.Json;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Platform;

/// <summary>
/// The children who play on this computer account. The first profile's files are the top of the player's folder,
/// where a single player's preferences and saves always were, so nothing moves when profiles come; every further
/// profile has a folder of its own:
/// <code>
/// PLAYER FOLDER/              profile 1: preferences.json, the game's saves, profile.json (name, animal)
///   profiles/2/               profile 2: the same files
///   profiles/last.txt         the number of the profile chosen last
/// </code>
/// Each profile.json is written atomically and read on its own: a damaged one is set aside with one error line and
/// that profile keeps its files under its number as name; the others are not touched. There is always at least one
/// profile. A store that does not persist reads and never writes: its changes last for the run.
/// </summary>
public sealed class PlayerProfiles
{
    public const string FolderName = "profiles";
    public const string DescriptionFileName = "profile.json";
    public const string LastChosenFileName = "last.txt";

    private const int FirstId = 1;
    private const string RemovedSuffix = ".removed";

    private readonly List<PlayerProfile> _profiles = [];
    private readonly string _root;
    private readonly Logger? _log;
    private readonly bool _persist;

    /// <param name="root">The player's folder.</param>
    /// <param name="log">Where a damaged or unwritable file is reported.</param>
    /// <param name="persist">False: read only; additions, names and removals last for the run.</param>
    public PlayerProfiles(string root, Logger log, bool persist = true)
        : this(log, root, persist)
    {
    }

    // Without a log: quiet, and read-only.
    private PlayerProfiles(Logger? log, string root, bool persist)
    {
        _root = Path.GetFullPath(root);
        _log = log;
        _persist = persist && log is not null;
        Load(quiet: log is null);
        LastChosen = ReadLastChosen();
    }

    private PlayerProfiles(string root)
        : this(null, root, persist: false)
    {
    }

    /// <summary>The profiles in the order they were made.</summary>
    public IReadOnlyList<PlayerProfile> All => _profiles;

    /// <summary>The profile chosen last in an earlier run (or this one), else the first.</summary>
    public PlayerProfile LastChosen { get; private set; }

    /// <summary>The names of the profiles in that folder, read quietly and without writing: for the command line, before a run starts.</summary>
    public static IReadOnlyList<string> PeekNames(string root) => [.. new PlayerProfiles(root).All.Select(p => p.Name)];

    /// <summary>The preferences file of the profile a run would start with (the one named, else the one chosen last); read quietly.</summary>
    public static string PeekPreferencesPath(string root, string? name)
    {
        var profiles = new PlayerProfiles(root);
        var profile = (name is null ? null : profiles.Find(name)) ?? profiles.LastChosen;
        return profile.PreferencesPath;
    }

    /// <summary>The profile of that name (letter case aside), if any.</summary>
    public PlayerProfile? Find(string name) => _profiles.FirstOrDefault(p => ProfileName.Same(p.Name, name));

    /// <summary>Whether another profile than <paramref name="except"/> has that name already.</summary>
    public bool IsTaken(string name, PlayerProfile? except = null) =>
        _profiles.Any(p => p != except && ProfileName.Same(p.Name, name));

    /// <summary>Notes the profile as the one to start with next time.</summary>
    public void RememberChosen(PlayerProfile profile)
    {
        LastChosen = profile;
        Write(Path.Combine(_root, FolderName, LastChosenFileName), profile.Id.ToString(CultureInfo.InvariantCulture) + "\n", "the last chosen profile");
    }

    /// <summary>A new profile; null when the name is empty after cleaning or taken already.</summary>
    public PlayerProfile? Add(string name, string animal)
    {
        if (ProfileName.Clean(name) is not { } clean || IsTaken(clean))
        {
            return null;
        }

        var id = _profiles.Max(p => p.Id) + 1;
        while (Directory.Exists(FolderOf(id)))
        {
            // A folder left by a removal that was cut short, or one this run cannot read: never reuse it.
            id++;
        }

        var profile = new PlayerProfile(id, clean, animal, FolderOf(id));
        _profiles.Add(profile);
        SaveDescription(profile);
        return profile;
    }

    /// <summary>Renames a profile; false (nothing changes) when the name is empty after cleaning or another profile has it.</summary>
    public bool Rename(PlayerProfile profile, string name)
    {
        if (ProfileName.Clean(name) is not { } clean || IsTaken(clean, profile))
        {
            return false;
        }

        profile.Name = clean;
        SaveDescription(profile);
        return true;
    }

    public void SetAnimal(PlayerProfile profile, string animal)
    {
        profile.Animal = animal;
        SaveDescription(profile);
    }

    /// <summary>
    /// Removes a profile and its files: its folder, or for the first profile its preferences, description and the
    /// game's <paramref name="saveFiles"/> at the top of the player's folder (the log and the cache stay). The last
    /// profile cannot be removed: false.
    /// </summary>
    public bool Remove(PlayerProfile profile, IEnumerable<string> saveFiles)
    {
        if (_profiles.Count < 2 || !_profiles.Remove(profile))
        {
            return false;
        }

        if (LastChosen == profile)
        {
            RememberChosen(_profiles[0]);
        }

        if (!_persist)
        {
            return true;
        }

        try
        {
            if (profile.Id == FirstId)
            {
                // The mark goes first: a kill among the deletions leaves the profile gone, not half there.
                AtomicFile.WriteAllText(profile.PathOf(DescriptionFileName), "{ \"removed\": true }\n");
                foreach (var file in saveFiles.Append(UserFolders.PreferencesFileName))
                {
                    File.Delete(profile.PathOf(file));
                }
            }
            else
            {
                // Renamed first, so that a kill during the deletion leaves no folder that looks like a profile.
                var doomed = profile.Folder + RemovedSuffix;
                if (Directory.Exists(doomed))
                {
                    Directory.Delete(doomed, recursive: true);
                }

                Directory.Move(profile.Folder, doomed);
                Directory.Delete(doomed, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error("Cannot remove the files of profile " + LogText.Excerpt(profile.Name) + ": " + ex.Message);
        }

        return true;
    }

    private string FolderOf(int id) =>
        id == FirstId ? _root : Path.Combine(_root, FolderName, id.ToString(CultureInfo.InvariantCulture));

    private void Load(bool quiet)
    {
        if (ReadDescription(FirstId, quiet) is { } first)
        {
            _profiles.Add(first);
        }

        var folder = Path.Combine(_root, FolderName);
        var ids = new List<int>();
        try
        {
            if (Directory.Exists(folder))
            {
                foreach (var sub in Directory.EnumerateDirectories(folder))
                {
                    if (_persist && sub.EndsWith(RemovedSuffix, StringComparison.Ordinal))
                    {
                        // What a kill in the middle of a removal left: the profile was gone already.
                        Directory.Delete(sub, recursive: true);
                        continue;
                    }

                    if (int.TryParse(Path.GetFileName(sub), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > FirstId
                        && id.ToString(CultureInfo.InvariantCulture) == Path.GetFileName(sub))
                    {
                        ids.Add(id);
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!quiet)
            {
                _log?.Error("Cannot read the profiles in " + folder + ": " + ex.Message);
            }
        }

        ids.Sort();
        foreach (var id in ids)
        {
            if (ReadDescription(id, quiet) is { } profile)
            {
                _profiles.Add(profile);
            }
        }

        if (_profiles.Count == 0)
        {
            // Every profile removed is not a state a run can start in: the first one comes back, empty.
            _profiles.Add(new PlayerProfile(FirstId, DefaultName(FirstId), string.Empty, _root));
        }
    }

    /// <summary>The profile with that number, or null when it has been removed.</summary>
    private PlayerProfile? ReadDescription(int id, bool quiet)
    {
        var folder = FolderOf(id);
        var path = Path.Combine(folder, DescriptionFileName);
        string name = DefaultName(id), animal = string.Empty;
        try
        {
            if (File.Exists(path))
            {
                using var document = JsonDocument.Parse(BoundedFile.ReadAllBytes(path, FileLimits.Preferences));
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonException("not a JSON object");
                }

                if (root.TryGetProperty("removed", out var removed) && removed.ValueKind == JsonValueKind.True)
                {
                    return null;
                }

                if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && ProfileName.Clean(n.GetString()) is { } clean
                    && !_profiles.Any(p => ProfileName.Same(p.Name, clean)))
                {
                    name = clean;
                }

                if (root.TryGetProperty("animal", out var a) && a.ValueKind == JsonValueKind.String)
                {
                    animal = LogText.Excerpt(a.GetString() ?? string.Empty, 64);
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!quiet)
            {
                var outcome = _persist ? DamagedFile.SetAside(path) : "left it as it is";
                _log?.Error("Profile file " + path + " is damaged (" + LogText.Excerpt(ex.Message, 80) + "); the profile keeps its files as " + name + ", " + outcome);
            }
        }

        return new PlayerProfile(id, name, animal, folder);
    }

    private PlayerProfile ReadLastChosen()
    {
        try
        {
            var path = Path.Combine(_root, FolderName, LastChosenFileName);
            if (File.Exists(path) && int.TryParse(BoundedFile.ReadAllText(path, 64).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                return _profiles.FirstOrDefault(p => p.Id == id) ?? _profiles[0];
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Only a starting point: the first profile does as well.
        }

        return _profiles[0];
    }

    private static string DefaultName(int id) => id.ToString(CultureInfo.InvariantCulture);

    private void SaveDescription(PlayerProfile profile)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("name", profile.Name);
            writer.WriteString("animal", profile.Animal);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        Write(profile.PathOf(DescriptionFileName), buffer.ToArray(), "profile " + LogText.Excerpt(profile.Name));
    }

    private void Write(string path, string text, string what) => Write(path, System.Text.Encoding.UTF8.GetBytes(text), what);

    private void Write(string path, byte[] content, string what)
    {
        if (!_persist)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, content);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log?.Error("Cannot write " + what + " to " + path + ": " + ex.Message);
        }
    }
}
