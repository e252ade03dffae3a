using System.Diagnostics;
using System.Text;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The program running on while a test acts on it: its log lines (the program writes them to standard
/// error too) are collected as they come, so the test can wait for one before it moves the mouse.
/// Disposing ends a run that is still going.
/// </summary>
public sealed class RunningProgram : IDisposable
{
    private static readonly TimeSpan LineLimit = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly StringBuilder _stdout = new();
    private readonly object _lock = new();

    private RunningProgram(Process process, string dataDirectory)
    {
        _process = process;
        DataDirectory = dataDirectory;
    }

    public string DataDirectory { get; }

    public int ProcessId => _process.Id;

    /// <summary>Whether the program has ended, by itself or otherwise.</summary>
    public bool HasExited => _process.HasExited;

    /// <summary>Starts the program with <paramref name="args"/> in a fresh data folder on <paramref name="display"/>.</summary>
    public static RunningProgram Start(string display, params string[] args) => StartIn(KestrovaProgram.NewDataDirectory(), display, args);

    /// <summary>Starts the program with <paramref name="args"/> in the data folder <paramref name="dir"/> on <paramref name="display"/>.</summary>
    public static RunningProgram StartIn(string dir, string display, params string[] args)
    {
        var process = Process.Start(KestrovaProgram.StartInfo(dir, display, args)) ?? throw new InvalidOperationException("dotnet did not start");
        var run = new RunningProgram(process, dir);
        process.ErrorDataReceived += (_, e) => run.Add(e.Data);
        process.OutputDataReceived += (_, e) =>
        {
            lock (run._lock)
            {
                run._stdout.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return run;
    }

    /// <summary>The log lines so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>Waits for the <paramref name="count"/>-th log line that <paramref name="match"/> accepts and returns it.</summary>
    public string WaitForLine(Func<string, bool> match, int count = 1)
    {
        var waited = Stopwatch.StartNew();
        lock (_lock)
        {
            while (true)
            {
                var found = _lines.Where(match).Skip(count - 1).FirstOrDefault();
                if (found is not null)
                {
                    return found;
                }

                var left = LineLimit - waited.Elapsed;
                if (left <= TimeSpan.Zero || _process.HasExited)
                {
                    throw new TimeoutException("The program did not log the awaited line; it logged:\n" + string.Join('\n', _lines));
                }

                Monitor.Wait(_lock, TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
            }
        }
    }

    /// <summary>Waits for the program to end by itself (a frame limit, say) and returns what it left.</summary>
    public ProgramRun WaitForExit()
    {
        if (!_process.WaitForExit(KestrovaProgram.TimeLimit))
        {
            throw new TimeoutException("The program did not end within " + KestrovaProgram.TimeLimit);
        }

        // The second wait lets the output readers finish.
        _process.WaitForExit();
        lock (_lock)
        {
            return new ProgramRun(_process.ExitCode, _stdout.ToString(), string.Join('\n', _lines), DataDirectory);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_lock)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lock);
        }
    }
}
