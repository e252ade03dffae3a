using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Platform;

/// <summary>The player's settings, kept across runs. Placeholder: in memory only.</summary>
public sealed class Preferences(string path, Logger log)
{
    private readonly Dictionary<string, int> _values = [];

    public string FilePath { get; } = path;

    internal Logger Log { get; } = log;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;
}
