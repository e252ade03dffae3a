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
        var result = SpeechProcess.Run(_program, ["-v", voice.Name, .. arguments], EspeakRespellings.For(voice.Name, text));
        if (result.ExitCode != 0 || result.Output.Length == 0)
        {
            throw new SpeechException(result.Failure(Name));
        }

        return result.Output;
    }

    // The first line of "--version" names the build and its data ("eSpeak NG text-to-speech: 1.51  Data at: …").
    private string? ReadVersion()
    {
        try
        {
            var result = SpeechProcess.Run(_program, ["--version"], maxOutput: SpeechLimits.MaxListingChars);
            var line = result.Text.Split('\n')[0].Trim();
            return result.ExitCode == 0 && line.Length > 0 ? line : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or SpeechException)
        {
            // Not installed, or not runnable: the game is silent where it would speak.
            return null;
        }
    }
}
