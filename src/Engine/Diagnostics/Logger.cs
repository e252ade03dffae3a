namespace Kestrova.Engine.Diagnostics;

/// <summary>
/// The engine's log. Every line goes to standard error (unless muted), to the log file once one is
/// attached, and to the in-memory capture that tests read.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly List<LogEntry> _captured = [];
    private readonly object _gate = new();
    private StreamWriter? _file;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Every line written since the runtime started (or since <see cref="ClearCaptured"/>).</summary>
    public IReadOnlyList<LogEntry> Captured
    {
        get
        {
            lock (_gate)
            {
                return _captured.ToArray();
            }
        }
    }

    /// <summary>Raised for every line, after it has been recorded.</summary>
    public event Action<LogEntry>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        var lines = PhysicalLines(level, text);
        lock (_gate)
        {
            _captured.Add(entry);
            if (WriteToStandardError)
            {
                Console.Error.Write(lines);
            }

            _file?.Write(lines);
        }

        LineWritten?.Invoke(entry);
    }

    /// <summary>
    /// The text as written out: every physical line carries the level prefix (a stack trace stays
    /// filterable), and control characters from outside data are shown as '?' rather than sent raw.
    /// </summary>
    internal static string PhysicalLines(LogLevel level, string text)
    {
        var prefix = LogEntry.Prefix(level);
        var builder = new System.Text.StringBuilder(text.Length + prefix.Length + 2);
        foreach (var raw in text.Split('\n'))
        {
            builder.Append(prefix);
            foreach (var c in raw.TrimEnd('\r'))
            {
                builder.Append(LogText.Printable(c));
            }

            builder.Append(Environment.NewLine);
        }

        return builder.ToString();
    }

    /// <summary>Appends every later line to a file (the folder is created). Failure is logged, never thrown.</summary>
    public void AttachFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            lock (_gate)
            {
                _file?.Dispose();
                _file = writer;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Error("Cannot open log file " + path + ": " + ex.Message);
        }
    }

    public void ClearCaptured()
    {
        lock (_gate)
        {
            _captured.Clear();
        }
    }

    /// <summary>The captured lines of one level, as texts without the prefix.</summary>
    public IReadOnlyList<string> Lines(LogLevel level) =>
        Captured.Where(e => e.Level == level).Select(e => e.Text).ToArray();

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
