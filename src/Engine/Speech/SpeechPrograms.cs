using System.Diagnostics;

namespace Kestrova.Engine.Speech;

/// <summary>
/// The speech programs one synthesizer has running. When the game ends, <see cref="Close"/> stops every one of
/// them (a program that hangs must not outlive the game) and no new one starts.
/// </summary>
public sealed class SpeechPrograms
{
    private readonly HashSet<Process> _running = [];
    private readonly Lock _gate = new();
    private bool _closed;

    /// <summary>Whether the game has ended for these programs.</summary>
    public bool IsClosed
    {
        get
        {
            lock (_gate)
            {
                return _closed;
            }
        }
    }

    /// <summary>How many are running now.</summary>
    public int Running
    {
        get
        {
            lock (_gate)
            {
                return _running.Count;
            }
        }
    }

    /// <summary>Stops every running program, and every later one as soon as it starts.</summary>
    public void Close()
    {
        Process[] left;
        lock (_gate)
        {
            _closed = true;
            left = [.. _running];
        }

        foreach (var process in left)
        {
            SpeechProcess.Kill(process);
        }
    }

    /// <summary>Keeps a started program; false (and the program stopped) when the game has ended already.</summary>
    internal bool Add(Process process)
    {
        lock (_gate)
        {
            if (!_closed)
            {
                _running.Add(process);
                return true;
            }
        }

        SpeechProcess.Kill(process);
        return false;
    }

    internal void Remove(Process process)
    {
        lock (_gate)
        {
            _running.Remove(process);
        }
    }
}
