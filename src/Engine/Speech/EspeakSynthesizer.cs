using System.Globalization;
using System.Text;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Speech from the espeak-ng program on this machine. It is started with an argument list (no shell) and
/// given the text on its standard input, never on a command line, and it writes the WAVE file to its
/// standard output. It works offline; a machine without it simply has no <see cref="Version"/>.
/// </summary>
public sealed class EspeakSynthesizer : ISpeechSynthesizer
{
    private readonly string _program;
    private readonly Lazy<string?> _version;
    private readonly SpeechPrograms _running = new();

    // ENOENT on Unix, ERROR_FILE_NOT_FOUND on Windows: the program is not there.
    private const int NotFound = 2;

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

    public void Close() => _running.Close();

    public byte[] Render(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Run(
            text,
            voice,
            "-s", voice.WordsPerMinute.ToString(CultureInfo.InvariantCulture),
            "-p", voice.Pitch.ToString(CultureInfo.InvariantCulture),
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
        var result = SpeechProcess.Run(_program, ["-v", voice.Name, .. arguments], EspeakRespellings.For(voice.Name, text), group: _running);
        if (result.ExitCode != 0 || result.Output.Length == 0)
        {
            throw new SpeechException(result.Failure(Name));
        }

        return result.Output;
    }

    // The first line of "--version" names the build and its data ("eSpeak NG text-to-speech: 1.51  Data at: …").
    // Only a program that is not there is "not installed"; one that is there but fails says how.
    private string? ReadVersion()
    {
        SpeechProcess.Result result;
        try
        {
            result = SpeechProcess.Run(_program, ["--version"], maxOutput: SpeechLimits.MaxListingChars, group: _running);
        }
        catch (System.ComponentModel.Win32Exception ex) when (ex.NativeErrorCode == NotFound)
        {
            return null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            throw new SpeechException(Name + " cannot be started: " + ex.Message);
        }

        if (result.ExitCode != 0)
        {
            throw new SpeechException(result.Failure(Name + " --version"));
        }

        var line = result.Text.Split('\n')[0].Trim();
        return line.Length > 0 ? line : throw new SpeechException(Name + " --version printed nothing");
    }
}
