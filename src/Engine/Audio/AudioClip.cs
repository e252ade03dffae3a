namespace Kestrova.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in [-1, 1]. A clip may still be rendering on a worker
/// (<see cref="IsReady"/> false): its length is known at once, and reading <see cref="Samples"/> waits for it.
/// </summary>
public sealed class AudioClip
{
    private readonly Task<float[]>? _rendering;
    private readonly int _sampleCount;
    private float[]? _samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        _samples = samples;
        _sampleCount = samples.Length;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip whose <paramref name="sampleCount"/> samples are being made by <paramref name="rendering"/>.</summary>
    internal AudioClip(string name, int sampleCount, Task<float[]> rendering, int sampleRate, int channels)
    {
        Name = name;
        _rendering = rendering;
        _sampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples; waits for a clip still rendering.</summary>
    public float[] Samples => _samples ??= _rendering!.GetAwaiter().GetResult();

    /// <summary>False while the samples are still being rendered; playing such a clip is allowed (devices start it when ready).</summary>
    public bool IsReady => _samples is not null || _rendering!.IsCompleted;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _sampleCount / Channels;

    public float LengthSeconds => _sampleCount / (float)(SampleRate * Channels);

    /// <summary>Made to repeat without a seam (a score marked <c>loop</c>). Whether a source loops is still the source's choice.</summary>
    public bool IsLoop { get; init; }

    /// <summary>True for a clip with no samples, such as the stand-in for a sound that could not be read.</summary>
    public bool IsSilent => _sampleCount == 0;

    /// <summary>A clip with no sound, used in place of one that could not be read.</summary>
    public static AudioClip Silent(string name) => new(name, [], 44100, 1);

    /// <summary>The samples as signed 16-bit little-endian PCM, channels interleaved, clamped to the 16-bit range.</summary>
    public byte[] ToPcm16()
    {
        var samples = Samples;
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var value = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)value;
            bytes[(2 * i) + 1] = (byte)(value >> 8);
        }

        return bytes;
    }

    public override string ToString() => Name;
}
