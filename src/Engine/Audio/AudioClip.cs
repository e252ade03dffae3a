namespace Kestrova.Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate, int channels)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public int Channels { get; } = channels;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    public float LengthSeconds => Samples.Length / (float)(SampleRate * Channels);

    /// <summary>Made to repeat without a seam (a score marked <c>loop</c>). Whether a source loops is still the source's choice.</summary>
    public bool IsLoop { get; init; }

    /// <summary>True for a clip with no samples, such as the stand-in for a sound that could not be read.</summary>
    public bool IsSilent => Samples.Length == 0;

    /// <summary>A clip with no sound, used in place of one that could not be read.</summary>
    public static AudioClip Silent(string name) => new(name, [], 44100, 1);

    /// <summary>The samples as signed 16-bit little-endian PCM, channels interleaved, clamped to the 16-bit range.</summary>
    public byte[] ToPcm16()
    {
        var bytes = new byte[Samples.Length * 2];
        for (var i = 0; i < Samples.Length; i++)
        {
            var value = (short)Math.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[(2 * i) + 1] = (byte)(value >> 8);
        }

        return bytes;
    }

    public override string ToString() => Name;
}
