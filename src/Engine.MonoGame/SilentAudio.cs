using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.MonoGame;

/// <summary>The stand-in output when no device can be opened: one information line, then silence.</summary>
internal static class SilentAudio
{
    public static IAudioDevice Unavailable(Logger log, string reason)
    {
        log.Info("Audio device unavailable: " + reason + "; the game plays without sound");
        return new NullDevice();
    }

    private sealed class NullDevice : IAudioDevice
    {
        public bool IsAvailable => false;

        public IVoice Play(AudioClip clip, float volume, bool loop) => new MonoGameVoice(null, volume);

        public void Dispose()
        {
        }
    }
}
