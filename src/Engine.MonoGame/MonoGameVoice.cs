using Kestrova.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// One sound effect instance; without one (a silent clip, a failed play) it does nothing. A voice of a clip
/// still rendering waits for <see cref="Begin"/>, and counts as playing meanwhile, as it will be.
/// </summary>
internal sealed class MonoGameVoice : IVoice
{
    private SoundEffectInstance? _instance;
    private Func<SoundEffectInstance?>? _start;
    private float _volume;
    private bool _paused;

    public MonoGameVoice(SoundEffectInstance? instance, float volume)
    {
        _instance = instance;
        _volume = volume;
    }

    /// <summary>A voice that starts when the device calls <see cref="Begin"/>, with <paramref name="start"/>.</summary>
    public MonoGameVoice(Func<SoundEffectInstance?> start, float volume)
    {
        _start = start;
        _volume = volume;
    }

    /// <summary>Waiting for its clip (neither started nor stopped).</summary>
    public bool IsWaiting => _start is not null;

    public bool IsPlaying => _start is not null ? !_paused : _instance is { IsDisposed: false, State: SoundState.Playing };

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (_instance is { IsDisposed: false })
            {
                _instance.Volume = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Starts a waiting voice, with the volume and pause it has been given meanwhile.</summary>
    public void Begin()
    {
        if (_start is not { } start)
        {
            return;
        }

        _start = null;
        _instance = start();
        if (_instance is null)
        {
            return;
        }

        _instance.Volume = Math.Clamp(_volume, 0f, 1f);
        if (_paused)
        {
            _instance.Pause();
        }
    }

    public void Pause()
    {
        _paused = true;
        _instance?.Pause();
    }

    public void Resume()
    {
        _paused = false;
        _instance?.Resume();
    }

    public void Stop()
    {
        _start = null;
        if (_instance is { IsDisposed: false })
        {
            _instance.Stop();
            _instance.Dispose();
        }
    }
}
