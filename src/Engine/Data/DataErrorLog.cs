using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Data;

/// <summary>
/// Writes data errors as "file: place: message", each distinct line once per run, so a template cloned
/// a hundred times reports its fault once.
/// </summary>
internal sealed class DataErrorLog(Logger log)
{
    private readonly HashSet<string> _written = new(StringComparer.Ordinal);

    public void Report(string file, string place, string message)
    {
        var line = place.Length == 0 ? file + ": " + message : file + ": " + place + ": " + message;
        if (_written.Add(line))
        {
            log.Error(line);
        }
    }
}
