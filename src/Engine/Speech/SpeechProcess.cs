using System.Diagnostics;
using System.Text;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Runs a speech program the safe way: an argument list with no shell between, the text on its standard
/// input (never on a command line, where it could be read as an option), its output read within
/// <see cref="SpeechLimits"/>, and the program stopped when it runs too long.
/// </summary>
internal static class SpeechProcess
{
    /// <summary>What the program left: its exit code, its standard output and the first of its error output.</summary>
    public readonly record struct Result(int ExitCode, byte[] Output, string Error)
    {
        /// <summary>The output as text (UTF-8).</summary>
        public string Text => Encoding.UTF8.GetString(Output);

        /// <summary>Why it failed, for a log line: the exit code and its first error words.</summary>
        public string Failure(string name)
        {
            var why = Error.Trim();
            return name + " failed with exit code " + ExitCode + (why.Length > 0 ? ": " + why : string.Empty);
        }
    }

    /// <summary>
    /// Runs <paramref name="program"/> to its end. Throws <see cref="System.ComponentModel.Win32Exception"/> when it
    /// cannot be started (not installed) and <see cref="SpeechException"/> when it runs too long or prints too much.
    /// </summary>
    public static Result Run(string program, IEnumerable<string> arguments, string? input = null, int maxOutput = SpeechLimits.MaxWaveBytes)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var name = Path.GetFileName(program);
        using var process = Process.Start(start) ?? throw new SpeechException(name + " did not start");
        using var stop = new CancellationTokenSource();
        void TooMuch() => Stop(process, stop);
        var output = ReadBounded(process.StandardOutput.BaseStream, maxOutput, TooMuch, stop.Token);
        var error = ReadBounded(process.StandardError.BaseStream, SpeechLimits.MaxListingChars, TooMuch, stop.Token);
        try
        {
            using (var stdin = process.StandardInput)
            {
                stdin.Write(input ?? string.Empty);
            }
        }
        catch (IOException)
        {
            // A program that does not read its input (or has already quit) closes the pipe; its exit code tells.
        }

        if (!process.WaitForExit(SpeechLimits.Patience))
        {
            Stop(process, stop);
            throw new SpeechException(name + " took longer than " + SpeechLimits.Patience.TotalSeconds + " s");
        }

        process.WaitForExit();
        try
        {
            var bytes = output.GetAwaiter().GetResult();
            return new Result(process.ExitCode, bytes, Encoding.UTF8.GetString(error.GetAwaiter().GetResult()));
        }
        catch (InvalidDataException)
        {
            throw new SpeechException(name + " printed more than " + maxOutput + " bytes");
        }
    }

    private static void Stop(Process process, CancellationTokenSource stop)
    {
        try
        {
            stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The run is over already.
        }

        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended just now.
        }
    }

    // A program that prints past the limit is stopped at once rather than left blocked on a full pipe.
    private static async Task<byte[]> ReadBounded(Stream stream, int limit, Action tooMuch, CancellationToken cancel)
    {
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                if (kept.Length + read > limit)
                {
                    tooMuch();
                    throw new InvalidDataException("more than " + limit + " bytes");
                }

                kept.Write(buffer, 0, read);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped with its program.
        }

        return kept.ToArray();
    }
}
