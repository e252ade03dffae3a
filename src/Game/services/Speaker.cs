using Kestrova.Engine.Audio;
using Kestrova.Engine.Localization;
using Kestrova.Engine.Reflection;

namespace Kestrova.Game.Services;

/// <summary>
/// The game's one voice, which reads texts aloud for children who cannot read yet, in the current language.
/// It lives on an object of its own that outlasts scene loads, so a title said as its card is pressed is not
/// cut by the load; a new text stops the one before. The clip is made off the frame loop and plays when it
/// is ready, if sound is on then; the music is quieter while it plays.
/// </summary>
[RequiresComponents(typeof(AudioSource))]
public sealed class Speaker : CheckedBehaviour
{
    private static readonly RunLocal<Speaker?> instance = new(() => null);
    private static readonly RunLocal<HashSet<string>> silentLanguages = new(() => new HashSet<string>(StringComparer.Ordinal));

    private Task<AudioClip?>? pending;
    private string pendingLanguage = string.Empty;

    /// <summary>False when speech is off, or once it gave no clip in the current language (no synthesizer, or no voice for it).</summary>
    public static bool IsAvailable => CurrentRun.Runtime.Speech.Synthesizer is not null && !silentLanguages.Value.Contains(Texts.CurrentLanguage);

    /// <summary>True while a text is being made or read.</summary>
    public static bool IsBusy => Live() is { } speaker && (speaker.pending is not null || speaker.audioSource is { IsPlaying: true });

    private AudioSource? audioSource => GetComponent<AudioSource>();

    /// <summary>
    /// Asks for <paramref name="text"/> (already localized) to be read; it starts in a later frame. It stops the
    /// voice that is reading, or, with <paramref name="afterCurrent"/>, waits for it to end (a title said as its
    /// card is pressed is not cut by the instructions of the minigame it opens). Nothing while sound is off.
    /// </summary>
    public static void Say(string text, bool afterCurrent = false)
    {
        if (!MyAudioSettings.IsSoundOn || string.IsNullOrWhiteSpace(text) || CurrentRun.Runtime.Speech.Synthesizer is null)
        {
            return;
        }

        var speaker = Live() ?? Create();
        if (!afterCurrent)
        {
            speaker.audioSource?.Stop();
        }

        speaker.pendingLanguage = Texts.CurrentLanguage;
        speaker.pending = CurrentRun.Runtime.Speech.Speak(text, speaker.pendingLanguage);
    }

    /// <summary>Stops the voice at once and lets the music back up.</summary>
    public static void Stop()
    {
        if (Live() is { } speaker)
        {
            speaker.pending = null;
            speaker.audioSource?.Stop();
        }

        PersistentMusicPlayer.QuieterUntil(0);
    }

    /// <summary>Starts a clip that has become ready; a frame never waits for one.</summary>
    protected override void OnEachFrame()
    {
        if (pending is not { IsCompleted: true } done || audioSource is { IsPlaying: true })
        {
            return;
        }

        pending = null;
        var clip = done.Status == TaskStatus.RanToCompletion ? done.Result : null;
        if (clip is null)
        {
            silentLanguages.Value.Add(pendingLanguage);
            return;
        }

        if (MyAudioSettings.IsSoundOn && audioSource is { } source)
        {
            source.Clip = clip;
            source.Play();
            PersistentMusicPlayer.QuieterUntil(Runtime.Time.Time + clip.LengthSeconds);
        }
    }

    private static Speaker? Live() => Runtime.HasCurrent && instance.Value is { IsAlive: true } speaker ? speaker : null;

    private static Speaker Create()
    {
        var holder = new SceneObject("voice");
        holder.AddComponent<AudioSource>();
        var speaker = holder.AddComponent<Speaker>();
        holder.KeepAcrossSceneLoads();
        instance.Value = speaker;
        return speaker;
    }
}
