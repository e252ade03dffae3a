using System.Diagnostics;

namespace Kestrova.EndToEnd.Tests;

/// <summary>Starts the built program (kestrova.dll, copied next to these tests) as its own process.</summary>
public static class KestrovaProgram
{
    /// <summary>The longest a run may take before the test gives up on it.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(90);

    public static string AssemblyPath { get; } = Path.Combine(AppContext.BaseDirectory, "kestrova.dll");

    /// <summary>
    /// Runs the program with <paramref name="args"/> in a fresh data folder; <paramref name="display"/>
    /// is the X display to use, or null for none at all.
    /// </summary>
    public static ProgramRun Run(string? display, params string[] args) => RunIn(NewDataDirectory(), display, args);

    public static ProgramRun RunIn(string dataDirectory, string? display, params string[] args) => Start(dataDirectory, display, null, args);

    /// <summary>A run whose environment has <paramref name="environment"/> set (a null value removes the variable), as a user's session would.</summary>
    public static ProgramRun RunWithEnvironment(string dataDirectory, string? display, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(dataDirectory, display, null, args, environment);

    /// <summary>A run without a display that reads its game data from <paramref name="gameData"/> instead of the shipped folder.</summary>
    public static ProgramRun RunWithGameData(string dataDirectory, string gameData, params string[] args) => Start(dataDirectory, null, gameData, args);

    private static ProgramRun Start(string dataDirectory, string? display, string? gameData, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = StartInfo(dataDirectory, display, args);
        if (gameData is not null)
        {
            start.Environment[Kestrova.Desktop.BuiltInIdentity.DataVariable] = gameData;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("kestrova " + string.Join(' ', args) + " did not end within " + TimeLimit);
        }

        process.WaitForExit();
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result, dataDirectory);
    }

    /// <summary>How the program is started: kestrova.dll under dotnet, in and with the data folder, on that display.</summary>
    public static ProcessStartInfo StartInfo(string dataDirectory, string? display, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDirectory,
        };
        start.ArgumentList.Add(AssemblyPath);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        return start;
    }

    public static string NewDataDirectory()
    {
        var dir = Path.Combine(Kestrova.Tests.TestFolders.Root, "e2e-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
