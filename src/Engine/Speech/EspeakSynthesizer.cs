using System.Diagnostics;
using System.Text;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Speech from the espeak-ng program on this machine. It is started with an argument list (no shell) and
/// given the text on its standard input, never on a command line, and it writes the WAVE file to its
/// standard output. It works offline; a machine without it simply has no <see cref="Version"/>.
/// </summary>
public sealed class EspeakSynthesizer : ISpeechSynthesizer
{
    // A sentence takes some tens of milliseconds; a program hung for this long is stopped.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _program;
    private readonly Lazy<string?> _version;

    /// <param name="program">The program to run: a name looked up on the PATH, or a full path.</param>
    public EspeakSynthesizer(string program = "espeak-ng")
    {
        _program = program;
        _version = new Lazy<string?>(ReadVersion, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name => "espeak-ng";

    // The respellings shape the clips as much as the program does.
    public string? Version => _version.Value is { } line ? line + " " + EspeakRespellings.Revision : null;

    public SpeechVoice? VoiceFor(string languageCode) => EspeakVoices.For(languageCode);

    public byte[] Render(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Run(
            text,
            voice,
            "-s", voice.WordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-p", voice.Pitch.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-b", "1", "--stdin", "--stdout");
    }

    /// <summary>
    /// The phoneme mnemonics that <see cref="Render"/> would speak, without making a sound; where espeak-ng
    /// switches to another language's rules it writes that language's name in brackets, as "(en)".
    /// </summary>
    public string Phonemes(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Encoding.UTF8.GetString(Run(text, voice, "-q", "-x", "-b", "1", "--stdin"));
    }

    private byte[] Run(string text, SpeechVoice voice, params string[] arguments)
    {
        var start = Start(["-v", voice.Name, .. arguments]);
        using var process = Process.Start(start) ?? throw new SpeechException("espeak-ng did not start");
        var error = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        using (var input = process.StandardInput)
        {
            input.Write(EspeakRespellings.For(voice.Name, text));
        }

        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new SpeechException("espeak-ng took longer than " + Patience.TotalSeconds + " s");
        }

        copy.GetAwaiter().GetResult();
        if (process.ExitCode != 0 || output.Length == 0)
        {
            var why = error.GetAwaiter().GetResult().Trim();
            throw new SpeechException("espeak-ng failed with exit code " + process.ExitCode + (why.Length > 0 ? ": " + why : string.Empty));
        }

        return output.ToArray();
    }

    private ProcessStartInfo Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(_program)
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

        return start;
    }

    // The first line of "--version" names the build and its data ("eSpeak NG text-to-speech: 1.51  Data at: …").
    private string? ReadVersion()
    {
        try
        {
            using var process = Process.Start(Start("--version"));
            if (process is null)
            {
                return null;
            }

            process.StandardInput.Close();
            var line = process.StandardOutput.ReadLine();
            _ = process.StandardError.ReadToEnd();
            if (!process.WaitForExit(Patience))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            return process.ExitCode == 0 && !string.IsNullOrWhiteSpace(line) ? line.Trim() : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Not installed, or not runnable: the game is silent where it would speak.
            return null;
        }
    }
}
