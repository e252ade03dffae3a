using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Audio;

/// <summary>
/// Plays clips for its scene object through the audio device of that object's runtime. It has one main voice
/// (<see cref="Play"/>, which may loop) and any number of overlapping one-shots (<see cref="PlayOnce"/>).
/// Volume and mute changes reach voices that are already playing.
/// Disabling the source or its object stops every voice (it does not pause: a later enable is silent until
/// something plays again), and so does destroying it or leaving its scene. A source that is disabled,
/// inactive or destroyed ignores requests to play.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(IVoice Voice, float Scale)> _oneShots = [];

    // Made once: every one-shot sweeps the finished ones.
    private Predicate<(IVoice Voice, float Scale)>? _finished;
    private IVoice? _main;
    private float _volume = 1f;
    private bool _mute;

    /// <summary>The clip of the main voice.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether the next <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source takes part in its first frame.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Loudness in [0, 1], applied to playing voices at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            ApplyVolumes();
        }
    }

    /// <summary>Silences the source's voices (they go on playing at volume 0).</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True from <see cref="Pause"/> until <see cref="Resume"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the main voice or any one-shot is sounding (paused voices are not).</summary>
    public bool IsPlaying => (_main?.IsPlaying ?? false) || _oneShots.Exists(v => v.Voice.IsPlaying);

    /// <summary>The audio of the object's runtime; a source on no object has none and plays nothing.</summary>
    private AudioSystem? Audio => IsAttached ? Runtime.Audio : null;

    private bool CanPlay => !IsDestroyed && IsAttached && Enabled && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>Plays <see cref="Clip"/> from its start on the main voice, replacing what that voice played.</summary>
    public void Play()
    {
        _main?.Stop();
        _main = null;
        if (IsPaused)
        {
            IsPaused = false;
            ResumeOneShots();
        }

        if (Clip is null || !CanPlay || Audio is not { } audio)
        {
            return;
        }

        _main = audio.Play(this, Clip, audio.EffectiveVolume(_volume, _mute), Loop);
    }

    /// <summary>Plays a clip once, overlapping whatever the source plays, at <paramref name="volumeScale"/> × the source's volume.</summary>
    public void PlayOnce(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay || Audio is not { } audio)
        {
            return;
        }

        _oneShots.RemoveAll(_finished ??= v => !v.Voice.IsPlaying && !IsPaused);
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        _oneShots.Add((audio.Play(this, clip, audio.EffectiveVolume(_volume * scale, _mute), loop: false), scale));
    }

    /// <summary>Stops every voice of the source.</summary>
    public void Stop()
    {
        _main?.Stop();
        _main = null;
        foreach (var (voice, _) in _oneShots)
        {
            voice.Stop();
        }

        _oneShots.Clear();
        IsPaused = false;
        Audio?.Forget(this);
    }

    /// <summary>Holds every voice where it is; <see cref="Resume"/> goes on from there.</summary>
    public void Pause()
    {
        IsPaused = true;
        _main?.Pause();
        foreach (var (voice, _) in _oneShots)
        {
            voice.Pause();
        }
    }

    /// <summary>
    /// Continues paused voices from where they were. A source with nothing to continue starts its clip,
    /// so a music source created paused (music switched off) starts when music is switched on.
    /// </summary>
    public void Resume()
    {
        if (IsPaused)
        {
            IsPaused = false;
            _main?.Resume();
            ResumeOneShots();
        }

        if (_main is null && Clip is not null)
        {
            Play();
        }
    }

    internal void ApplyVolumes()
    {
        if (Audio is not { } audio)
        {
            return;
        }

        if (_main is not null)
        {
            _main.Volume = audio.EffectiveVolume(_volume, _mute);
        }

        foreach (var (voice, scale) in _oneShots)
        {
            voice.Volume = audio.EffectiveVolume(_volume * scale, _mute);
        }
    }

    private void ResumeOneShots()
    {
        foreach (var (voice, _) in _oneShots)
        {
            voice.Resume();
        }
    }

    protected override void Started()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void Deactivated() => Stop();

    protected override void Destroyed() => Stop();
}
