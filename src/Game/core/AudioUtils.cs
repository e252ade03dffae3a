using Kestrova.Engine.Audio;

namespace Kestrova.Game.Core;

/// <summary>Sound effects that honour the player's sound switch. Stopping always works.</summary>
public static class AudioUtils
{
    public static void PlaySound(AudioSource? audioSource, AudioClip? audioClip) => PlaySound(audioSource, audioClip, 1f);

    /// <summary>Plays the clip once over whatever the source plays, when sound is on.</summary>
    public static void PlaySound(AudioSource? audioSource, AudioClip? audioClip, float volumeScale)
    {
        if (MyAudioSettings.IsSoundOn && audioSource is not null && audioClip is not null)
        {
            audioSource.PlayOnce(audioClip, volumeScale);
        }
    }

    public static void PlayRandomSound(AudioSource? audioSource, AudioClip[] audioClips) => PlayRandomSound(audioSource, audioClips, 1f);

    /// <summary>Plays one of the clips, chosen uniformly, when sound is on.</summary>
    public static void PlayRandomSound(AudioSource? audioSource, AudioClip[] audioClips, float volumeScale)
    {
        if (MyAudioSettings.IsSoundOn && audioClips is { Length: > 0 })
        {
            PlaySound(audioSource, audioClips[Rng.Range(0, audioClips.Length)], volumeScale);
        }
    }

    public static void StartLoopingSound(AudioSource? audioSource, AudioClip? audioClip)
    {
        if (MyAudioSettings.IsSoundOn && audioSource is not null)
        {
            audioSource.Loop = true;
            audioSource.Clip = audioClip;
            audioSource.Play();
        }
    }

    public static void StopLooping(AudioSource? audioSource)
    {
        if (audioSource is not null)
        {
            audioSource.Loop = false;
            audioSource.Stop();
        }
    }
}
