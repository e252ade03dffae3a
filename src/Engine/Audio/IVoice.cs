namespace Kestrova.Engine.Audio;

/// <summary>One clip playing on the device.</summary>
public interface IVoice
{
    bool IsPlaying { get; }

    float Volume { get; set; }

    void Pause();

    void Resume();

    void Stop();
}
