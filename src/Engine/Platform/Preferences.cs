using System.Globalization;
using System.Text.Json;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Platform;

/// <summary>
/// The player's settings, kept across runs: integers (the core) and texts by key, in one JSON object
/// file in the persistent-data folder. Every change is written at once, atomically, so a crash never
/// loses a value stored before it. A corrupt file is moved aside (never overwritten) and the defaults apply;
/// so is a file too large to be a real one, which would otherwise be rewritten whole at every change. The file
/// is read as UTF-8 or, after a byte-order mark, UTF-16 (as Windows editors save it). A value of another
/// kind (true, 1.5, an object) is not readable here but is written back as it was. A store that does not
/// persist reads the file and never writes, moves or creates anything: its changes last for the run.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // Values of kinds this store does not read, kept exactly so that writing the file back loses none of them.
    private readonly Dictionary<string, JsonElement> _kept = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly bool _persist;
    private bool _writeBlocked;
    private bool _lastWriteFailed;

    /// <param name="path">The preferences file.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="persist">False: changes are kept in memory only, and the file is left exactly as it is.</param>
    public Preferences(string path, Logger log, bool persist = true)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        _persist = persist;
        Load();
    }

    public string FilePath { get; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key) | _kept.Remove(key))
        {
            Save();
        }
    }

    /// <summary>
    /// A text stored in the preferences file at that path, read without loading the store: for what is needed
    /// before the runtime exists. Quiet and read-only; null when the file, the key or a text under it is missing
    /// or the file cannot be read (the store's own load reports and handles such a file).
    /// </summary>
    public static string? PeekString(string path, string key)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using var document = Parse(BoundedFile.ReadAllBytes(path, FileLimits.Preferences));
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.String
                ? value.GetString()
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes the file now; false (with one error line) if it cannot be written.</summary>
    public bool Save()
    {
        if (!_persist)
        {
            // Nothing to write: the values live in memory for this run, as asked.
            return true;
        }

        if (_writeBlocked)
        {
            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            _lastWriteFailed = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // One line per run of failures, not one per setting changed while the disk is unwritable.
            if (!_lastWriteFailed)
            {
                _log.Error("Cannot write preferences file " + FilePath + ": " + ex.Message);
            }

            _lastWriteFailed = true;
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _kept.Remove(key);
        _values[key] = value;
        Save();
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.Select(p => (p.Key, p.Value)).Concat(_kept.Select(p => (p.Key, (object)p.Value))).OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is JsonElement kept)
                {
                    writer.WritePropertyName(key);
                    kept.WriteTo(writer);
                }
                else if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Load()
    {
        byte[] content;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            content = BoundedFile.ReadAllBytes(FilePath, FileLimits.Preferences);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetAside("cannot be read (" + ex.Message + ")");
            return;
        }

        try
        {
            using var document = Parse(content);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside("is not a JSON object");
                return;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.Number when property.Value.TryGetInt32(out var number):
                        _values[property.Name] = number;
                        _kept.Remove(property.Name);
                        break;
                    case JsonValueKind.String:
                        _values[property.Name] = property.Value.GetString()!;
                        _kept.Remove(property.Name);
                        break;
                    default:
                        _values.Remove(property.Name);
                        _kept[property.Name] = property.Value.Clone();
                        _log.Warning("Preferences file " + FilePath + ": \"" + LogText.Excerpt(property.Name) + "\" is not an integer or a text; kept as it is");
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            _values.Clear();
            _kept.Clear();
            SetAside("is not valid JSON (" + ex.Message + ")");
        }
    }

    /// <summary>Plain UTF-8 is parsed strictly as bytes; a file with a byte-order mark (UTF-8 or UTF-16) is decoded first.</summary>
    private static JsonDocument Parse(byte[] content)
    {
        var options = new JsonDocumentOptions { AllowTrailingCommas = true };
        return HasByteOrderMark(content) ? JsonDocument.Parse(BoundedFile.Decode(content), options) : JsonDocument.Parse(content, options);
    }

    private static bool HasByteOrderMark(byte[] content) =>
        content.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) || content.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])
        || content.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]);

    /// <summary>Moves a bad file out of the way, so that the next write cannot destroy what might be rescued from it.</summary>
    private void SetAside(string problem)
    {
        if (!_persist)
        {
            // The file is not this run's to move: it is left for the next run that keeps settings to set aside.
            _log.Error("Preferences file " + FilePath + " " + problem + "; using defaults for this run, the file is left as it is");
            return;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        string outcome;
        try
        {
            File.Move(FilePath, aside);
            outcome = "kept it as " + aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            outcome = "could not move it aside (" + ex.Message + "), so settings are not saved this run";
        }

        _log.Error("Preferences file " + FilePath + " " + problem + "; using defaults, " + outcome);
    }
}
