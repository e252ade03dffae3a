namespace Kestrova.Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate, int channels)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public int Channels { get; } = channels;

    public float LengthSeconds => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>A clip with no sound, used in place of one that could not be read.</summary>
    public static AudioClip Silent(string name) => new(name, [], 44100, 1);
}
