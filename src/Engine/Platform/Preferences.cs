using System.Globalization;
using System.Text.Json;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Platform;

/// <summary>
/// The player's settings, kept across runs: integers (the core) and texts by key, in one JSON object
/// file in the persistent-data folder. Every change is written at once, atomically, so a crash never
/// loses a value stored before it. A corrupt file is moved aside (never overwritten) and the defaults apply.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private bool _writeBlocked;
    private bool _lastWriteFailed;

    public Preferences(string path, Logger log)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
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
        if (_values.Remove(key))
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

            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true });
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

        _values[key] = value;
        Save();
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int number)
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

            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetAside("cannot be read (" + ex.Message + ")");
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(content, new JsonDocumentOptions { AllowTrailingCommas = true });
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
                        break;
                    case JsonValueKind.String:
                        _values[property.Name] = property.Value.GetString()!;
                        break;
                    default:
                        _log.Warning("Preferences file " + FilePath + ": ignoring \"" + property.Name + "\", not an integer or a text");
                        break;
                }
            }
        }
        catch (JsonException ex)
        {
            _values.Clear();
            SetAside("is not valid JSON (" + ex.Message + ")");
        }
    }

    /// <summary>Moves a bad file out of the way, so that the next write cannot destroy what might be rescued from it.</summary>
    private void SetAside(string problem)
    {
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
