using System.Diagnostics;

namespace Kestrova.Bench.Soak;

/// <summary>
/// The built game (src/Desktop/bin/Release/net10.0/kestrova.dll, or the one <see cref="ProgramVariable"/> names) running as a process of its own in a data
/// folder, its log lines (the game writes them to standard error too) handed over as they come.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly object _lock = new();

    private GameProcess(Process process) => _process = process;

    /// <summary>Environment variable naming another build of the game to soak (an older one, to compare).</summary>
    public const string ProgramVariable = "KESTROVA_SOAK_PROGRAM";

    public static string Program { get; } = Environment.GetEnvironmentVariable(ProgramVariable) is { Length: > 0 } other
        ? Path.GetFullPath(other)
        : Path.Combine(FindRepository(), "src", "Desktop", "bin", "Release", "net10.0", "kestrova.dll");

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>The lines so far.</summary>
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

    /// <summary>Starts the game with <paramref name="args"/> (and --data-dir <paramref name="dataDirectory"/>); English unless the folder says otherwise.</summary>
    public static GameProcess Start(string dataDirectory, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Program);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["LANG"] = "en_US.UTF-8";
        var game = new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start"));
        game._process.OutputDataReceived += (_, _) => { };
        game._process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits for a line that <paramref name="match"/> accepts; false if the game ends or the time runs out first.</summary>
    public bool WaitForLine(Func<string, bool> match, TimeSpan limit)
    {
        var waited = Stopwatch.StartNew();
        lock (_lock)
        {
            while (!_lines.Any(match))
            {
                if (_process.HasExited || waited.Elapsed > limit)
                {
                    return false;
                }

                Monitor.Wait(_lock, 100);
            }
        }

        return true;
    }

    /// <summary>
    /// Reads the game's lines one by one as they come, until <paramref name="take"/> says stop, the game ends or
    /// <paramref name="limit"/> has passed; the limit holds when the game writes nothing at all. False when the time ran out.
    /// </summary>
    public bool Follow(Func<string, bool> take, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var next = 0;
        while (true)
        {
            string line;
            lock (_lock)
            {
                while (next >= _lines.Count)
                {
                    if (_process.HasExited && next >= _lines.Count)
                    {
                        return true;
                    }

                    if (clock.Elapsed > limit)
                    {
                        return false;
                    }

                    Monitor.Wait(_lock, 100);
                }

                if (clock.Elapsed > limit)
                {
                    return false;
                }

                line = _lines[next++];
            }

            if (!take(line))
            {
                return true;
            }
        }
    }

    /// <summary>Lines written so far, without copying them.</summary>
    public int LineCount
    {
        get
        {
            lock (_lock)
            {
                return _lines.Count;
            }
        }
    }

    /// <summary>The lines from <paramref name="start"/> on.</summary>
    public IReadOnlyList<string> LinesFrom(int start)
    {
        lock (_lock)
        {
            return start >= _lines.Count ? [] : _lines.GetRange(start, _lines.Count - start);
        }
    }

    /// <summary>The resident memory now, in bytes: VmRSS of /proc/PID/status on Linux, the working set elsewhere; 0 once the game has ended.</summary>
    public long ResidentBytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (var line in File.ReadLines("/proc/" + _process.Id + "/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    {
                        return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
                    }
                }

                return 0;
            }

            _process.Refresh();
            return _process.WorkingSet64;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return 0;
        }
    }

    /// <summary>Kills the game at once (SIGKILL on Linux) and waits until it is gone.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestrova.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Kestrova.slnx not found above " + AppContext.BaseDirectory);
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
