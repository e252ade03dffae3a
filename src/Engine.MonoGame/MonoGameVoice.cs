using Kestrova.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Kestrova.Engine.MonoGame;

/// <summary>One sound effect instance; without one (a silent clip, a failed play) it does nothing.</summary>
internal sealed class MonoGameVoice(SoundEffectInstance? instance, float volume) : IVoice
{
    private float _volume = volume;

    public bool IsPlaying => instance is { IsDisposed: false, State: SoundState.Playing };

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (instance is { IsDisposed: false })
            {
                instance.Volume = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    public void Pause() => instance?.Pause();

    public void Resume() => instance?.Resume();

    public void Stop()
    {
        if (instance is { IsDisposed: false })
        {
            instance.Stop();
            instance.Dispose();
        }
    }
}
