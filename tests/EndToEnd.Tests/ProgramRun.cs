namespace Kestrova.EndToEnd.Tests;

/// <summary>What one run of the program left behind.</summary>
public sealed record ProgramRun(int ExitCode, string StandardOutput, string StandardError, string DataDirectory)
{
    public string LogPath => Path.Combine(DataDirectory, "kestrova.log");

    /// <summary>The log file's lines, or none when the program wrote no log.</summary>
    public IReadOnlyList<string> LogLines => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : [];

    public IEnumerable<string> ErrorLines =>
        LogLines.Concat(StandardError.Split('\n')).Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal));

    public override string ToString() =>
        "exit " + ExitCode + "\n--- stdout\n" + StandardOutput + "\n--- stderr\n" + StandardError;
}
