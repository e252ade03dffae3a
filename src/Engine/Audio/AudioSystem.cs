using System.Diagnostics;
using Kestrova.Engine.Audio.Synthesis;
using Kestrova.Engine.Core;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Audio;

/// <summary>
/// The sound output and the clips loaded from data. Clips are cached by data path: text scores are
/// synthesized once at load (or only when their samples are read, while no device can play them), WAV
/// and Ogg Vorbis files decoded once. Nothing here throws on bad data or a missing device: a sound that
/// cannot be read logs one error line and becomes a silent clip.
/// </summary>
public sealed class AudioSystem(Runtime runtime) : IDisposable
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<AudioSource> _sounding = [];
    private readonly Lock _cacheGate = new();
    private long _synthesisTicks;
    private float _volumeScale = 1f;
    private bool _muted;
    private bool _reportedPlayFailure;

    /// <summary>The backend's output; a silent one until opened, or when the backend has none.</summary>
    public IAudioDevice Device { get; private set; } = new SilentAudioDevice(() => runtime.Time.Time);

    /// <summary>Silences every source at once, for the whole program; playing voices follow at once.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            RefreshVolumes();
        }
    }

    /// <summary>Master volume in [0, 1], multiplied into every source's volume.</summary>
    public float VolumeScale
    {
        get => _volumeScale;
        set
        {
            _volumeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            RefreshVolumes();
        }
    }

    /// <summary>Milliseconds spent synthesizing scores since start, for diagnostics.</summary>
    public double SynthesisMilliseconds => Interlocked.Read(ref _synthesisTicks) / (double)TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// Synthesizes scores on the thread pool instead of in <see cref="LoadClip"/>: a clip is returned at once
    /// with its length known, and the device starts playing it when its samples are ready. The window turns it
    /// on so a long piece of music does not hold up the first frame; headless runs keep it off, so what they
    /// record is the same on every run. A score that cannot be parsed is still reported at load.
    /// </summary>
    public bool RenderInBackground { get; set; }

    /// <summary>
    /// The clip for a data path such as "sounds/victory.score" (.score, .wav or .ogg). Loaded once and
    /// cached, silent clips for unreadable files included, so a bad file is reported once.
    /// </summary>
    public AudioClip LoadClip(string relativePath)
    {
        var key = (relativePath ?? string.Empty).Replace('\\', '/');

        // Scene loading may prepare sounds off the main thread; one lock keeps each file read once.
        lock (_cacheGate)
        {
            if (!_clips.TryGetValue(key, out var clip))
            {
                clip = Read(key);
                _clips[key] = clip;
            }

            return clip;
        }
    }

    /// <summary>Loads a clip into the cache ahead of use; scene loading calls it for the sounds a scene names.</summary>
    public void Prepare(string relativePath) => LoadClip(relativePath);

    internal void Open()
    {
        try
        {
            Device = runtime.Backend.OpenAudio(runtime.Log);
        }
        catch (Exception ex)
        {
            Device = SilentAudioDevice.Unavailable(runtime.Log, ex.Message);
        }

        if (Device is SilentAudioDevice { Clock: null } silent)
        {
            silent.Clock = () => runtime.Time.Time;
        }

        // Scores loaded while there was nothing to play them on were left unrendered; now they can be heard.
        if (Device.IsAvailable)
        {
            lock (_cacheGate)
            {
                foreach (var clip in _clips.Values)
                {
                    clip.StartRendering(RenderInBackground);
                }
            }
        }
    }

    /// <summary>Effective volume for a voice of a source: its own volume and scale, the master volume, and both mutes.</summary>
    internal float EffectiveVolume(float volume, bool sourceMuted) =>
        sourceMuted || _muted ? 0f : Math.Clamp(volume * _volumeScale, 0f, 1f);

    /// <summary>Starts a voice on the device; a device failure is logged once and answered with a silent voice.</summary>
    internal IVoice Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        _sounding.Add(source);
        try
        {
            return Device.Play(clip, volume, loop);
        }
        catch (Exception ex)
        {
            if (!_reportedPlayFailure)
            {
                _reportedPlayFailure = true;
                runtime.Log.Error("Cannot play sound " + clip.Name + ": " + ex.Message);
            }

            return new ClockedVoice(clip, volume, loop, () => runtime.Time.Time);
        }
    }

    internal void Forget(AudioSource source) => _sounding.Remove(source);

    private void RefreshVolumes()
    {
        foreach (var source in _sounding.ToArray())
        {
            source.ApplyVolumes();
        }
    }

    private AudioClip Read(string path)
    {
        try
        {
            // Resolved first, so a name leaving the data folder says so rather than "not found".
            var full = runtime.Data.Resolve(path);
            if (!File.Exists(full))
            {
                runtime.Log.Error("Sound file not found: " + path);
                return AudioClip.Silent(path);
            }

            var extension = Path.GetExtension(path).ToLowerInvariant();
            switch (extension)
            {
                case ".score":
                    return Synthesized(path, ScoreParser.Parse(BoundedFile.ReadAllText(full, FileLimits.Score)));
                case ".wav":
                    return WavFile.Read(path, BoundedFile.ReadAllBytes(full, FileLimits.RecordedSound));
                case ".ogg":
                    using (var stream = new MemoryStream(BoundedFile.ReadAllBytes(full, FileLimits.RecordedSound), writable: false))
                    {
                        return OggFile.Read(path, stream);
                    }

                default:
                    throw new InvalidDataException("unknown sound format '" + extension + "' (use .score, .wav or .ogg)");
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            runtime.Log.Error("Cannot read sound " + path + ": " + ex.Message);
            return AudioClip.Silent(path);
        }
    }

    /// <summary>
    /// The clip of a parsed score. A device that cannot play gets it unrendered: nobody would hear it, and
    /// its length (all game logic needs) is known without rendering; reading its samples renders them.
    /// </summary>
    private AudioClip Synthesized(string path, Score score)
    {
        var count = Synthesizer.SampleCount(score);
        if (!Device.IsAvailable)
        {
            return new AudioClip(path, count, () => Synthesize(path, score, outsideLoading: true), Synthesizer.SampleRate, 1) { IsLoop = score.Loop };
        }

        if (RenderInBackground)
        {
            return new AudioClip(path, count, Task.Run(() => Synthesize(path, score, outsideLoading: true)), Synthesizer.SampleRate, 1) { IsLoop = score.Loop };
        }

        return new AudioClip(path, Synthesize(path, score, outsideLoading: false), Synthesizer.SampleRate, 1) { IsLoop = score.Loop };
    }

    /// <summary>Renders a score's samples for the clip at <paramref name="path"/>.</summary>
    /// <param name="path">The sound's data path, named in any error line.</param>
    /// <param name="score">The parsed score to render.</param>
    /// <param name="outsideLoading">Rendering away from loading (on a worker, or late, when the samples are read): a failure is logged and leaves silence of the clip's length.</param>
    private float[] Synthesize(string path, Score score, bool outsideLoading)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            return Synthesizer.RenderSamples(score);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException && outsideLoading)
        {
            // Away from loading nothing would catch it: the clip keeps its length and stays silent.
            runtime.Log.Error("Cannot synthesize sound " + path + ": " + ex.Message);
            return new float[Synthesizer.SampleCount(score)];
        }
        finally
        {
            Interlocked.Add(ref _synthesisTicks, watch.Elapsed.Ticks);
        }
    }

    public void Dispose()
    {
        _sounding.Clear();
        Device.Dispose();
    }
}
