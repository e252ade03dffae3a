namespace Kestrova.Engine.Speech;

/// <summary>
/// Speech from macOS's own voices, through its say program: started with an argument list (no shell), the text
/// on its standard input, the voice chosen from the voices it lists, a WAVE file of 16-bit samples at 22 kHz
/// written to a folder of its own and read back. A machine without the program simply has no <see cref="Version"/>.
/// </summary>
public sealed class SaySynthesizer : ISpeechSynthesizer
{
    /// <summary>A little slower than say's usual 175 to 200 words a minute, for young children; say has no pitch of its own.</summary>
    public const int ChildWordsPerMinute = 150;

    private const int SampleRate = 22050;

    private readonly string _program;
    private readonly Lazy<IReadOnlyList<(string Name, string Locale)>?> _voices;
    private readonly SpeechPrograms _running = new();

    /// <param name="program">The program to run: a name looked up on the PATH, or a full path.</param>
    public SaySynthesizer(string program = "say")
    {
        _program = program;
        _voices = new Lazy<IReadOnlyList<(string Name, string Locale)>?>(ReadVoices, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name => "say";

    /// <summary>The system's version when say answers with its voices: a system update may change how they sound.</summary>
    public string? Version => _voices.Value is { Count: > 0 } ? "say on " + Environment.OSVersion.VersionString : null;

    public SpeechVoice? VoiceFor(string languageCode) =>
        _voices.Value is { } voices && SayVoices.Choose(languageCode, voices) is { } name
            ? new SpeechVoice(name, ChildWordsPerMinute, 50)
            : null;

    public void Close() => _running.Close();

    public byte[] Render(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(text);
        var folder = Directory.CreateTempSubdirectory("say-speech-");
        try
        {
            var wave = Path.Combine(folder.FullName, "speech.wav");
            var result = SpeechProcess.Run(_program, [
                "-v", voice.Name,
                "-r", voice.WordsPerMinute.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-o", wave, "--file-format=WAVE", "--data-format=LEI16@" + SampleRate,
                "-f", "-"], text, SpeechLimits.MaxListingChars, _running);
            if (result.ExitCode != 0)
            {
                throw new SpeechException(result.Failure(Name));
            }

            var file = new FileInfo(wave);
            if (!file.Exists || file.Length == 0)
            {
                throw new SpeechException(Name + " wrote no sound file");
            }

            if (file.Length > SpeechLimits.MaxWaveBytes)
            {
                throw new SpeechException(Name + " wrote more than " + SpeechLimits.MaxWaveBytes + " bytes");
            }

            return Platform.BoundedFile.ReadAllBytes(wave, SpeechLimits.MaxWaveBytes);
        }
        finally
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A left temporary file costs only its room; the system clears its temporary folder.
            }
        }
    }

    private IReadOnlyList<(string Name, string Locale)>? ReadVoices()
    {
        try
        {
            // "?" reaches say as it is: no shell is there to expand it.
            var result = SpeechProcess.Run(_program, ["-v", "?"], maxOutput: SpeechLimits.MaxListingChars, group: _running);
            return result.ExitCode == 0 ? SayVoices.Parse(result.Text) : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or SpeechException)
        {
            // Not there, or not runnable: the game is silent where it would speak.
            return null;
        }
    }
}
