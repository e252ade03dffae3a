using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Audio;

/// <summary>Sound output for a machine without a usable device: voices keep time but make no sound.</summary>
public sealed class SilentAudioDevice(Func<double>? clock = null) : IAudioDevice
{
    private readonly Func<double> _clock = clock ?? GameTime;

    public bool IsAvailable => false;

    /// <summary>Logs the one information line about the missing device and returns a silent one; for backends.</summary>
    public static SilentAudioDevice Unavailable(Logger log, string reason)
    {
        log.Info("No audio device (" + reason + "): sound is silent");
        return new SilentAudioDevice();
    }

    public IVoice Play(AudioClip clip, float volume, bool loop) => new ClockedVoice(clip, volume, loop, _clock);

    public void Dispose()
    {
    }

    private static double GameTime() => Core.Runtime.HasCurrent ? Core.Runtime.Current.Time.Time : 0;
}
