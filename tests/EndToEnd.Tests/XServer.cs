using System.Diagnostics;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The X displays the window tests use. <see cref="Display"/>: DISPLAY when it is set, otherwise an Xvfb
/// started here. <see cref="PrivateDisplay"/>: always an Xvfb of these tests' own, with no window manager
/// and a pointer nobody else moves, for the tests that drive the mouse. Xvfb runs on a free display number
/// and stops when the test process ends. Null, with the reason, when there is none.
/// </summary>
public static class XServer
{
    private static readonly Lazy<(string? Display, string Reason)> Shared = new(FindShared);
    private static readonly Lazy<(string? Display, string Reason)> Private = new(StartXvfb);
    private static readonly Lock Starting = new();
    private static readonly List<Process> Started = [];

    public static string? Display => Shared.Value.Display;

    public static string Reason => Shared.Value.Reason;

    public static string? PrivateDisplay => Private.Value.Display;

    public static string PrivateReason => Private.Value.Reason;

    private static (string?, string) FindShared()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(existing) ? StartXvfb() : (existing, "DISPLAY is set");
    }

    private static (string?, string) StartXvfb()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (null, "Xvfb is only started on Linux");
        }

        var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return (null, "no Xvfb on PATH (install it with scripts/install-deps.sh)");
        }

        // One at a time: two servers started at once could both take the same free number.
        lock (Starting)
        {
            for (var n = 90; n < 140; n++)
            {
                if (InUse(n))
                {
                    continue;
                }

                var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { ":" + n, "-screen", "0", "1024x768x24", "-nolisten", "tcp" })
                {
                    start.ArgumentList.Add(a);
                }

                var process = Process.Start(start);
                if (process is null)
                {
                    continue;
                }

                process.ErrorDataReceived += (_, _) => { };
                process.OutputDataReceived += (_, _) => { };
                process.BeginErrorReadLine();
                process.BeginOutputReadLine();
                var socket = "/tmp/.X11-unix/X" + n;
                var waited = Stopwatch.StartNew();
                while (!(File.Exists(socket) && LockedBy(n, process.Id)) && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
                {
                    Thread.Sleep(50);
                }

                // Another test run may have started a server on the same number a moment earlier: then its socket is
                // there, ours exits, and the display is not ours (keys and clicks would reach the other run's windows).
                if (File.Exists(socket) && !process.HasExited && LockedBy(n, process.Id))
                {
                    if (Started.Count == 0)
                    {
                        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();
                    }

                    Started.Add(process);
                    return (":" + n, "Xvfb started on :" + n);
                }

                process.Dispose();
            }
        }

        return (null, "Xvfb would not start on any display from :90 to :139");
    }

    /// <summary>
    /// A display is taken while the process named in its lock file lives. A lock left by a server that was killed
    /// is not: Xvfb clears such a lock itself, and counting it would use the numbers up one run at a time.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = "/tmp/.X" + n + "-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists("/tmp/.X11-unix/X" + n);
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists("/proc/" + pid);
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Whether the display's lock file names this process: the server on it is the one started here.</summary>
    private static bool LockedBy(int n, int pid)
    {
        try
        {
            return int.TryParse(File.ReadAllText("/tmp/.X" + n + "-lock").Trim(), out var owner) && owner == pid;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void StopAll()
    {
        lock (Starting)
        {
            foreach (var p in Started.Where(p => !p.HasExited))
            {
                // Asked to stop, Xvfb removes its lock and socket; killed outright, it leaves them behind.
                Terminate(p);
                if (!p.WaitForExit(2000))
                {
                    p.Kill();
                    p.WaitForExit(2000);
                }
            }
        }
    }

    private static void Terminate(Process process)
    {
        try
        {
            var kill = new ProcessStartInfo("kill") { UseShellExecute = false };
            kill.ArgumentList.Add("-TERM");
            kill.ArgumentList.Add(process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var sent = Process.Start(kill);
            sent?.WaitForExit(2000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No kill command: the fallback below kills it outright.
        }
    }
}
