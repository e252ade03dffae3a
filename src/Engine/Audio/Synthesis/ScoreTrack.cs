namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>A voice of a score: its notes in time order and its length in beats, rests included.</summary>
public sealed class ScoreTrack(string name)
{
    public string Name { get; } = name;

    public List<ScoreNote> Notes { get; } = [];

    public double LengthBeats { get; internal set; }
}
