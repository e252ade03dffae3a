using System.Diagnostics;

namespace Kestrova.Tests;

/// <summary>The espeak-ng program of this machine, as the tests that run it see it.</summary>
internal static class InstalledEspeak
{
    /// <summary>The voice names espeak-ng lists; null where it is not installed.</summary>
    public static Lazy<string[]?> Voices { get; } = new(ReadVoices);

    private static string[]? ReadVoices()
    {
        try
        {
            var start = new ProcessStartInfo("espeak-ng") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("--voices");
            using var process = Process.Start(start)!;
            var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            process.WaitForExit();

            // "Pty Language Age/Gender VoiceName File Other Languages": the language column is the voice name.
            return [.. lines.Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(p => p.Length > 1).Select(p => p[1])];
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
