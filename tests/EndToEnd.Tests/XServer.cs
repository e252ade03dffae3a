using System.Diagnostics;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The X display the window tests use: DISPLAY when it is set, otherwise an Xvfb started here on a free
/// display number and stopped when the test process ends. Null, with the reason, when there is none.
/// </summary>
public static class XServer
{
    private static readonly Lazy<(string? Display, string Reason)> Shared = new(Find);
    private static Process? _xvfb;

    public static string? Display => Shared.Value.Display;

    public static string Reason => Shared.Value.Reason;

    private static (string?, string) Find()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return (existing, "DISPLAY is set");
        }

        if (!OperatingSystem.IsLinux())
        {
            return (null, "no DISPLAY and Xvfb is only started on Linux");
        }

        var xvfb = Environment.GetEnvironmentVariable("PATH")?.Split(':')
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return (null, "no DISPLAY and no Xvfb on PATH (install it with scripts/install-deps.sh)");
        }

        for (var n = 90; n < 140; n++)
        {
            if (File.Exists("/tmp/.X" + n + "-lock") || File.Exists("/tmp/.X11-unix/X" + n))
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
            while (!File.Exists(socket) && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            if (File.Exists(socket) && !process.HasExited)
            {
                _xvfb = process;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return (":" + n, "Xvfb started on :" + n);
            }

            process.Dispose();
        }

        return (null, "Xvfb would not start on any display from :90 to :139");
    }

    private static void Stop()
    {
        if (_xvfb is { HasExited: false } p)
        {
            p.Kill();
            p.WaitForExit(2000);
        }
    }
}
