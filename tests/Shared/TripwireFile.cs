using System.Diagnostics;

namespace Kestrova.Tests;

/// <summary>
/// A named pipe outside the data folder that tells whether anything opened it for reading: its writing end
/// waits on a thread, and a reader's open is what lets that wait end. The writer closes at once, so a reader
/// sees an empty file and never hangs. Unix only (mkfifo).
/// </summary>
internal sealed class TripwireFile : IDisposable
{
    private readonly Task _writer;
    private volatile bool _disposing;
    private volatile bool _opened;

    public TripwireFile(string path)
    {
        Path = path;
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
        {
            mkfifo.WaitForExit();
            if (mkfifo.ExitCode != 0)
            {
                throw new IOException("mkfifo failed for " + path);
            }
        }

        _writer = Task.Factory.StartNew(
            () =>
            {
                try
                {
                    using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
                    if (!_disposing)
                    {
                        _opened = true;
                    }
                }
                catch (FileNotFoundException)
                {
                    // The code under test moved the pipe away before this end was opened: nobody read it, since a
                    // reader's open would have waited for this one.
                }
            },
            TaskCreationOptions.LongRunning);
    }

    public string Path { get; private set; }

    /// <summary>Whether anything but this tripwire opened the file.</summary>
    public bool Opened => _opened;

    /// <summary>Tells the tripwire where the code under test moved it, so that it can still be released.</summary>
    public void MovedTo(string path) => Path = path;

    public void Dispose()
    {
        _disposing = true;
        if (!_writer.IsCompleted)
        {
            // Release the waiting writer by opening the reading end ourselves.
            using var reader = new FileStream(Path, FileMode.Open, FileAccess.Read);
        }

        _writer.Wait(TimeSpan.FromSeconds(5));
        File.Delete(Path);
    }
}
