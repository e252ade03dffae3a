using Kestrova.Engine.Audio;

namespace Kestrova.Engine.Headless;

/// <summary>
/// Sound output that plays nothing and records every play, for tests and automation. Each record keeps
/// its voice, so a test can see whether it is still playing, paused or stopped and at what volume. A long
/// headless run (a soak) plays sounds without end, so only the latest plays are kept.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>At least this many of the latest plays are kept; older ones are dropped, a batch at a time.</summary>
    public const int Capacity = 2_000;

    private readonly List<PlayedSound> _played = [];

    public bool IsAvailable => true;

    /// <summary>The plays since the start (or <see cref="Clear"/>), in order: all of them, or at least the latest <see cref="Capacity"/>.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The plays whose voices are still sounding.</summary>
    public IReadOnlyList<PlayedSound> Playing => _played.Where(p => p.Voice.IsPlaying).ToArray();

    /// <summary>Game time of each play, as set by the runtime's clock when known.</summary>
    internal Func<double> Clock { get; set; } = () => 0;

    public IVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = new ClockedVoice(clip, volume, loop, Clock);
        if (_played.Count >= 2 * Capacity)
        {
            _played.RemoveRange(0, Capacity);
        }

        _played.Add(new PlayedSound(clip.Name, volume, loop, voice.StartTime, voice));
        return voice;
    }

    /// <summary>The plays of one clip, by its name (the data path it was loaded from, e.g. "sounds/victory.score").</summary>
    public IReadOnlyList<PlayedSound> Of(string clipName) => _played.Where(p => p.Clip == clipName).ToArray();

    public void Clear() => _played.Clear();

    public void Dispose()
    {
    }

    /// <summary>One play: the clip's name, the volume and loop flag it started with, the game time, and its voice.</summary>
    public sealed record PlayedSound(string Clip, float Volume, bool Loop, double Time, ClockedVoice Voice);
}
