namespace Kestrova.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in [-1, 1]. A clip's length is always known at once, but its
/// samples may still be rendering on a worker (<see cref="IsReady"/> false; reading <see cref="Samples"/>
/// waits for them), or not be made at all until someone reads <see cref="Samples"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]>? _deferred;
    private readonly int _sampleCount;
    private Task<float[]>? _rendering;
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

    /// <summary>
    /// A clip whose <paramref name="sampleCount"/> samples <paramref name="render"/> makes when they are first
    /// read, once, whichever thread asks first; for sound nobody can hear, so it may never be made.
    /// </summary>
    internal AudioClip(string name, int sampleCount, Func<float[]> render, int sampleRate, int channels)
    {
        Name = name;
        _deferred = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
        _sampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>The samples; waits for a clip still rendering, and renders a deferred one here and now.</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? Produce();

    /// <summary>
    /// False while the samples are being rendered on a worker; playing such a clip is allowed (devices
    /// start it when ready). A deferred clip that nobody has started counts as ready: reading renders it.
    /// </summary>
    public bool IsReady => Volatile.Read(ref _samples) is not null || Volatile.Read(ref _rendering) is not { IsCompleted: false };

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

    /// <summary>Has a deferred clip's samples made now, or on the thread pool, because a device can now play them.</summary>
    internal void StartRendering(bool inBackground)
    {
        if (_deferred is not { IsValueCreated: false } deferred || Volatile.Read(ref _rendering) is not null)
        {
            return;
        }

        if (inBackground)
        {
            Interlocked.CompareExchange(ref _rendering, Task.Run(() => deferred.Value), null);
        }
        else
        {
            _ = Samples;
        }
    }

    private float[] Produce()
    {
        var samples = _deferred is { } deferred ? deferred.Value : _rendering!.GetAwaiter().GetResult();
        Volatile.Write(ref _samples, samples);
        return samples;
    }

    public override string ToString() => Name;
}
