namespace Kestrova.Engine.Audio;

/// <summary>
/// A voice that makes no sound but keeps time: it plays for the clip's length on a clock (game time by
/// default), can be paused, resumed and stopped, and remembers its volume. The silent and the recording
/// devices use it so that game logic sees the same playing state with or without a sound card.
/// </summary>
public sealed class ClockedVoice : IVoice
{
    private readonly Func<double> _clock;
    private double _playedBefore;
    private double _resumedAt;

    public ClockedVoice(AudioClip clip, float volume, bool loop, Func<double> clock)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
        _clock = clock;
        StartTime = clock();
        _resumedAt = StartTime;
    }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    /// <summary>Clock time at which the voice started.</summary>
    public double StartTime { get; }

    public float Volume { get; set; }

    public bool IsPaused { get; private set; }

    public bool IsStopped { get; private set; }

    /// <summary>Seconds of the clip played so far (pauses excluded, loops not folded).</summary>
    public double PlayedSeconds => _playedBefore + (IsPaused || IsStopped ? 0 : _clock() - _resumedAt);

    public bool IsPlaying => !IsStopped && !IsPaused && !HasEnded;

    private bool HasEnded => !Loop && PlayedSeconds >= Clip.LengthSeconds;

    public void Pause()
    {
        if (IsPaused || IsStopped)
        {
            return;
        }

        _playedBefore = PlayedSeconds;
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused || IsStopped)
        {
            return;
        }

        IsPaused = false;
        _resumedAt = _clock();
    }

    public void Stop()
    {
        if (!IsStopped)
        {
            _playedBefore = PlayedSeconds;
            IsStopped = true;
        }
    }
}
