using System.Text;

namespace Kestrova.Engine.Diagnostics;

/// <summary>
/// The engine's log. Every line goes to standard error (unless muted), to the log file once one is
/// attached, and to the in-memory capture that tests read. A fault that repeats every frame must not fill
/// the disk or the memory: a line identical to the one before it is counted instead of written, and "… repeated
/// N times" follows once another line comes (or every <see cref="RepeatSummaryEvery"/> repeats, or at the end);
/// the capture keeps only the latest <see cref="CaptureCapacity"/> lines, each cut to <see cref="MaxTextLength"/>; the log file is moved to
/// its own name with ".1" added (replacing the one before) once it reaches <see cref="MaxFileBytes"/>.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>Lines kept in the capture; older ones are dropped first.</summary>
    public const int CaptureCapacity = 10_000;

    /// <summary>A long run of one line still shows in the log now and then, so a reader can see it goes on.</summary>
    public const int RepeatSummaryEvery = 10_000;

    /// <summary>Size at which the log file is rotated: many runs of ordinary lines, and a bounded disk cost.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>Longest text of one entry; a longer one (outside data quoted whole) is cut, saying how long it was.</summary>
    public const int MaxTextLength = 8192;

    /// <summary>Suffix of the previous log file.</summary>
    public const string PreviousSuffix = ".1";

    private readonly Queue<LogEntry> _captured = new();
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private LogEntry? _last;
    private long _repeats;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>The latest lines written (at most <see cref="CaptureCapacity"/>) since the runtime started or <see cref="ClearCaptured"/>.</summary>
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

    /// <summary>Raised for every line written out (a counted repeat is not written, its summary is).</summary>
    public event Action<LogEntry>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxTextLength)
        {
            text = text[..MaxTextLength] + "… (cut, " + text.Length + " characters)";
        }

        var entry = new LogEntry(level, text);
        LogEntry? summary = null;
        var written = true;
        lock (_gate)
        {
            if (_last == entry)
            {
                _repeats++;
                written = false;
                if (_repeats >= RepeatSummaryEvery)
                {
                    summary = FlushRepeats();
                }
            }
            else
            {
                summary = FlushRepeats();
                _last = entry;
                Emit(entry);
            }
        }

        if (summary is { } s)
        {
            LineWritten?.Invoke(s);
        }

        if (written)
        {
            LineWritten?.Invoke(entry);
        }
    }

    /// <summary>
    /// The text as written out: every physical line carries the level prefix (a stack trace stays
    /// filterable), and control characters from outside data are shown as '?' rather than sent raw.
    /// </summary>
    internal static string PhysicalLines(LogLevel level, string text)
    {
        var prefix = LogEntry.Prefix(level);
        var builder = new StringBuilder(text.Length + prefix.Length + 2);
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

    /// <summary>The line that stands for <paramref name="count"/> repeats of the line before it.</summary>
    internal static string RepeatedText(long count) => "… repeated " + count + (count == 1 ? " time" : " times");

    /// <summary>Appends every later line to a file (the folder is created). Failure is logged, never thrown.</summary>
    public void AttachFile(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            lock (_gate)
            {
                _file?.Dispose();
                _file = null;
                _filePath = full;
                OpenFile();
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
            FlushRepeats();
            StopFile(string.Empty);
        }
    }

    // Called under the gate.
    private LogEntry? FlushRepeats()
    {
        if (_repeats == 0 || _last is not { } last)
        {
            return null;
        }

        var summary = new LogEntry(last.Level, RepeatedText(_repeats));
        _repeats = 0;
        Emit(summary);
        return summary;
    }

    // Called under the gate.
    private void Emit(LogEntry entry)
    {
        if (_captured.Count >= CaptureCapacity)
        {
            _captured.Dequeue();
        }

        _captured.Enqueue(entry);
        var lines = PhysicalLines(entry.Level, entry.Text);
        if (WriteToStandardError)
        {
            Console.Error.Write(lines);
        }

        if (_file is null)
        {
            return;
        }

        var bytes = Encoding.UTF8.GetByteCount(lines);
        if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes)
        {
            Rotate();
        }

        if (_file is not null)
        {
            try
            {
                _file.Write(lines);
                _fileBytes += bytes;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk (or a folder gone) ends file logging for the run; the game goes on, the lines still
                // reach standard error and the capture.
                StopFile("Cannot write log file " + _filePath + ": " + ex.Message + "; the log goes on without it");
            }
        }
    }

    // Called under the gate.
    private void StopFile(string why)
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What it held back cannot be written either.
        }

        _file = null;
        if (why.Length > 0)
        {
            Emit(new LogEntry(LogLevel.Error, why));
        }
    }

    // Called under the gate. A file that cannot be rotated or reopened ends file logging for the run, quietly:
    // the lines still reach standard error and the capture.
    private void Rotate()
    {
        _file?.Dispose();
        _file = null;
        try
        {
            File.Move(_filePath!, _filePath + PreviousSuffix, overwrite: true);
            OpenFile();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (WriteToStandardError)
            {
                Console.Error.Write(PhysicalLines(LogLevel.Error, "Cannot rotate log file " + _filePath + ": " + ex.Message));
            }
        }
    }

    // Called under the gate.
    private void OpenFile()
    {
        var stream = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.Read);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        if (_fileBytes >= MaxFileBytes)
        {
            Rotate();
        }
    }
}
