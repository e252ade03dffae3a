using Kestrova.Engine.Audio;
using Kestrova.Engine.Reflection;

namespace Kestrova.Game.Services;

/// <summary>
/// Background music that goes on without a break across scene loads. The first player survives; a player
/// in a later scene steps aside when it has the same clip, or replaces the survivor when its clip differs.
/// </summary>
[RequiresComponents(typeof(AudioSource))]
public sealed class PersistentMusicPlayer : CheckedBehaviour
{
    /// <summary>The music's share of its volume while a voice reads a text.</summary>
    public const float VOLUME_UNDER_VOICE = 0.3f;

    private static readonly RunLocal<PersistentMusicPlayer?> instance = new(() => null);
    private static readonly RunLocal<double> voiceUntil = new(() => 0);

    private float? volumeBeforeVoice;

    /// <summary>The surviving player of this run, if any.</summary>
    internal static PersistentMusicPlayer? Instance => Survivor();

    internal AudioSource? audioSource => GetComponent<AudioSource>();

    /// <summary>Pauses the survivor's music.</summary>
    public static void Pause() => Survivor()?.audioSource?.Pause();

    /// <summary>Lets the survivor's music go on from where it was paused (or start, if it never played).</summary>
    public static void Resume() => Survivor()?.audioSource?.Resume();

    /// <summary>
    /// Keeps the music quieter until game time <paramref name="time"/> (seconds), when a voice ends; a time in
    /// the past lets it back up. It goes by the clock so that the music recovers even when the voice's scene is gone.
    /// </summary>
    public static void QuieterUntil(double time) => voiceUntil.Value = time;

    public static void DestroyPersistentPlayer()
    {
        if (Survivor() is { } survivor)
        {
            SceneObject.Destroy(survivor.SceneObject);
            instance.Value = null;
        }
    }

    protected override void OnAwake()
    {
        if (IsAnotherPersistentPlayerAlive())
        {
            if (!IsOtherPlayerPlayingDifferentMusic())
            {
                SceneObject.Destroy(SceneObject);
                return;
            }

            DestroyPersistentPlayer();
        }

        instance.Value = this;
        SceneObject.KeepAcrossSceneLoads();
        if (MyAudioSettings.IsMusicOn)
        {
            audioSource?.Play();
        }
        else
        {
            Pause();
        }
    }

    protected override void OnEachFrame()
    {
        if (audioSource is not { } source)
        {
            return;
        }

        var underVoice = Runtime.Time.Time < voiceUntil.Value;
        if (underVoice && volumeBeforeVoice is null)
        {
            volumeBeforeVoice = source.Volume;
            source.Volume = source.Volume * VOLUME_UNDER_VOICE;
        }
        else if (!underVoice && volumeBeforeVoice is { } before)
        {
            source.Volume = before;
            volumeBeforeVoice = null;
        }
    }

    protected override void Destroyed()
    {
        if (ReferenceEquals(instance.Value, this))
        {
            instance.Value = null;
        }
    }

    /// <summary>The survivor, if it is still alive in the current run (a new run starts with none).</summary>
    private static PersistentMusicPlayer? Survivor()
    {
        if (!Runtime.HasCurrent)
        {
            return null;
        }

        if (instance.Value is { IsAlive: false })
        {
            instance.Value = null;
        }

        return instance.Value;
    }

    private bool IsAnotherPersistentPlayerAlive() => Survivor() is { } other && !ReferenceEquals(other, this);

    private bool IsOtherPlayerPlayingDifferentMusic() =>
        !ReferenceEquals(audioSource?.Clip, Survivor()?.audioSource?.Clip);
}
