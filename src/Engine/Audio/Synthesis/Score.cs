namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>A parsed text score: tempo, looping, the ring-out after the last note, and its tracks.</summary>
public sealed class Score
{
    public const double DefaultTempo = 120;
    public const double DefaultTail = 0.25;

    /// <summary>Quarter notes per minute.</summary>
    public double Tempo { get; internal set; } = DefaultTempo;

    /// <summary>Music that repeats: the clip is exactly the score's length and its ringing tails wrap to the start.</summary>
    public bool Loop { get; internal set; }

    /// <summary>Seconds added after the last note of a one-shot sound so that it can ring out.</summary>
    public double Tail { get; internal set; } = DefaultTail;

    public List<ScoreTrack> Tracks { get; } = [];

    public double LengthBeats => Tracks.Count == 0 ? 0 : Tracks.Max(t => t.LengthBeats);

    public double SecondsPerBeat => 60.0 / Tempo;

    /// <summary>Length of the rendered clip in seconds.</summary>
    public double DurationSeconds => (LengthBeats * SecondsPerBeat) + (Loop ? 0 : Tail);
}
