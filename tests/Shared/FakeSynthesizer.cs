using Kestrova.Engine.Audio;
using Kestrova.Engine.Speech;

namespace Kestrova.Tests;

/// <summary>
/// A synthesizer that "speaks" a tone of <see cref="SecondsPerWord"/> a word, counts its renders and can be missing
/// (no version) or lack languages, for tests of what speech does around the synthesizer.
/// </summary>
internal sealed class FakeSynthesizer(string? version = "fake 1", params string[] languages) : ISpeechSynthesizer
{
    private int _renders;

    public string Name => "fake";

    public string? Version { get; set; } = version;

    public int Renders => Volatile.Read(ref _renders);

    /// <summary>How long each word sounds.</summary>
    public float SecondsPerWord { get; set; } = 0.1f;

    public List<string> Texts { get; } = [];

    public SpeechVoice? VoiceFor(string languageCode) =>
        languages.Length == 0 || languages.Contains(languageCode) ? new SpeechVoice("fake-" + languageCode.ToLowerInvariant(), 135, 68) : null;

    public byte[] Render(string text, SpeechVoice voice)
    {
        Interlocked.Increment(ref _renders);
        lock (Texts)
        {
            Texts.Add(text);
        }

        const int rate = 8000;
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        var samples = new float[(int)(Math.Max(1, words) * rate * SecondsPerWord)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(i * 0.2f);
        }

        var path = Path.Combine(Path.GetTempPath(), "kestrova-fake-speech-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            WavFile.Write(path, new AudioClip("fake", samples, rate, 1));
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
