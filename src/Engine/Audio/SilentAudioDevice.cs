using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Audio;

/// <summary>
/// Sound output for a machine without a usable device: voices keep time but make no sound. Without a clock
/// of its own it follows the game time of the runtime that opens it (before that, time stands at 0).
/// </summary>
public sealed class SilentAudioDevice(Func<double>? clock = null) : IAudioDevice
{
    public bool IsAvailable => false;

    internal Func<double>? Clock { get; set; } = clock;

    /// <summary>Logs the one information line about the missing device and returns a silent one; for backends.</summary>
    public static SilentAudioDevice Unavailable(Logger log, string reason)
    {
        log.Info("No audio device (" + reason + "): sound is silent");
        return new SilentAudioDevice();
    }

    public IVoice Play(AudioClip clip, float volume, bool loop) => new ClockedVoice(clip, volume, loop, Clock ?? NoTime);

    public void Dispose()
    {
    }

    private static double NoTime() => 0;
}
