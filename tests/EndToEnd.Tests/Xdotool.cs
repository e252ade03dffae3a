using System.Diagnostics;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// Moves the pointer and presses its buttons on an X display as a person would, through the X server's
/// test extension: the events reach the window like a real mouse's, with no window manager needed and
/// nothing depending on keyboard focus.
/// </summary>
public static class Xdotool
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>The xdotool program, or null when it is not installed.</summary>
    public static string? Program { get; } = Environment.GetEnvironmentVariable("PATH")?.Split(':')
        .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    /// <summary>The visible window of that process, once it is mapped.</summary>
    public static string FindWindow(string display, int processId) =>
        Run(display, "search", "--sync", "--onlyvisible", "--pid", processId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Runs one xdotool command line (commands may be chained) and returns what it printed.</summary>
    public static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo(Program ?? throw new InvalidOperationException("xdotool is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not end within " + Limit);
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + stderr.Result);
        return stdout.Result;
    }
}
