namespace Kestrova.Engine.Audio;

/// <summary>The backend's sound output. Without a device, playing does nothing and never throws.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsAvailable { get; }

    IVoice Play(AudioClip clip, float volume, bool loop);
}
