using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Speech;

/// <summary>
/// Speech from Windows' own voices through its speech API (the SpVoice automation object every Windows 10 and 11
/// has): the voice chosen by language from the installed voice tokens, the text spoken as plain text (never read
/// as markup) into a memory stream of 16-bit samples at 22 kHz, wrapped as a WAVE file. One text at a time; a text
/// that takes longer than <see cref="SpeechLimits.Patience"/> is cut off and counts as failed.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class SapiSynthesizer : ISpeechSynthesizer
{
    /// <summary>A little slower than a voice's usual speed, for young children.</summary>
    public const int ChildWordsPerMinute = 150;

    private const int SampleRate = 22050;

    // SpeechAudioFormatType 22: 22 kHz, 16 bits, mono.
    private const int Format22kHz16BitMono = 22;

    // SpeechVoiceSpeakFlags: return at once (the wait is bounded below), and the text is never markup.
    private const int SpeakAsync = 1;
    private const int SpeakPurgeBeforeSpeak = 2;
    private const int SpeakIsNotXml = 16;

    private readonly Lazy<List<(string Id, string? Language)>?> _voices;
    private readonly Lock _gate = new();

    public SapiSynthesizer() =>
        _voices = new Lazy<List<(string Id, string? Language)>?>(ReadVoices, LazyThreadSafetyMode.ExecutionAndPublication);

    public string Name => "Windows speech";

    /// <summary>The system's version when the speech API answers with voices: a system update may change how they sound.</summary>
    public string? Version => _voices.Value is { Count: > 0 } ? "SAPI on " + Environment.OSVersion.VersionString : null;

    public SpeechVoice? VoiceFor(string languageCode) =>
        _voices.Value is { } voices && SapiVoices.Choose(languageCode, voices) is { } id
            ? new SpeechVoice(id, ChildWordsPerMinute, 50)
            : null;

    public byte[] Render(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            var made = new List<object>();
            try
            {
                dynamic speaker = Create("SAPI.SpVoice", made);
                dynamic format = Create("SAPI.SpAudioFormat", made);
                dynamic stream = Create("SAPI.SpMemoryStream", made);
                format.Type = Format22kHz16BitMono;
                stream.Format = format;
                speaker.Voice = Token(speaker, voice.Name, made) ?? throw new SpeechException("the voice " + voice.Name + " is gone");
                speaker.Rate = SapiVoices.RateFor(voice.WordsPerMinute);
                speaker.AudioOutputStream = stream;
                speaker.Speak(text, SpeakAsync | SpeakIsNotXml);
                if (!(bool)speaker.WaitUntilDone((int)SpeechLimits.Patience.TotalMilliseconds))
                {
                    speaker.Speak(string.Empty, SpeakPurgeBeforeSpeak);
                    throw new SpeechException(Name + " took longer than " + SpeechLimits.Patience.TotalSeconds + " s");
                }

                var pcm = stream.GetData() as byte[];
                if (pcm is not { Length: > 0 })
                {
                    throw new SpeechException(Name + " gave no sound");
                }

                if (pcm.Length > SpeechLimits.MaxWaveBytes)
                {
                    throw new SpeechException(Name + " gave more than " + SpeechLimits.MaxWaveBytes + " bytes");
                }

                return WavFile.Encode16(pcm, SampleRate, 1);
            }
            catch (Exception ex) when (ex is not (SpeechException or OutOfMemoryException))
            {
                // A failure inside the speech API reaches here as whatever its HRESULT maps to (COMException,
                // NotImplementedException, UnauthorizedAccessException…): each is this one text not spoken.
                throw new SpeechException(Name + " failed: " + ex.Message, ex);
            }
            finally
            {
                Release(made);
            }
        }
    }

    private static object Create(string progId, List<object> made)
    {
        var type = Type.GetTypeFromProgID(progId, throwOnError: false) ?? throw new SpeechException(progId + " is not registered");
        var instance = Activator.CreateInstance(type) ?? throw new SpeechException(progId + " did not start");
        made.Add(instance);
        return instance;
    }

    // The installed voice token with that id, from the speaker's own list.
    private static object? Token(dynamic speaker, string id, List<object> made)
    {
        dynamic tokens = speaker.GetVoices(string.Empty, string.Empty);
        made.Add(tokens);
        int count = tokens.Count;
        for (var i = 0; i < count; i++)
        {
            dynamic token = tokens.Item(i);
            made.Add(token);
            if ((string)token.Id == id)
            {
                return token;
            }
        }

        return null;
    }

    private List<(string Id, string? Language)>? ReadVoices()
    {
        var made = new List<object>();
        try
        {
            dynamic speaker = Create("SAPI.SpVoice", made);
            dynamic tokens = speaker.GetVoices(string.Empty, string.Empty);
            made.Add(tokens);
            var voices = new List<(string Id, string? Language)>();
            int count = tokens.Count;
            for (var i = 0; i < count; i++)
            {
                dynamic token = tokens.Item(i);
                made.Add(token);
                voices.Add(((string)token.Id, (string?)token.GetAttribute("Language")));
            }

            return voices;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // No speech API, one that cannot list its voices (whatever its HRESULT maps to), or no voice in it:
            // the game is silent where it would speak.
            return null;
        }
        finally
        {
            Release(made);
        }
    }

    private static void Release(List<object> made)
    {
        foreach (var instance in made)
        {
            if (Marshal.IsComObject(instance))
            {
                Marshal.FinalReleaseComObject(instance);
            }
        }
    }
}
