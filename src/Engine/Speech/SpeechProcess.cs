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
            var how = !OperatingSystem.IsWindows() && ExitCode is > 128 and < 160
                ? " crashed (stopped by signal " + (ExitCode - 128) + ")"
                : " failed with exit code " + ExitCode;
            return name + how + (why.Length > 0 ? ": " + why : string.Empty);
        }
    }

    /// <summary>
    /// Runs <paramref name="program"/> to its end. Throws <see cref="System.ComponentModel.Win32Exception"/> when it
    /// cannot be started (not installed) and <see cref="SpeechException"/> when it runs too long, prints too much
    /// or is stopped because the game ends (<paramref name="group"/> closed).
    /// </summary>
    public static Result Run(
        string program, IEnumerable<string> arguments, string? input = null, int maxOutput = SpeechLimits.MaxWaveBytes, SpeechPrograms? group = null)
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
        if (group is not null && !group.Add(process))
        {
            throw new SpeechException(name + " was stopped: the game is ending");
        }

        try
        {
            return Wait(process, name, input, maxOutput, group);
        }
        finally
        {
            group?.Remove(process);
        }
    }

    /// <summary>Stops a program and every program it started; nothing happens when it has ended.</summary>
    internal static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It ended just now, or it is not ours to stop any more.
        }
    }

    private static Result Wait(Process process, string name, string? input, int maxOutput, SpeechPrograms? group)
    {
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
        if (group is { IsClosed: true })
        {
            throw new SpeechException(name + " was stopped: the game is ending");
        }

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

        Kill(process);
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
