namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>One note to render: where it starts in the output, how many samples of it to keep, its held length in seconds and its noise seed.</summary>
internal readonly record struct NoteJob(ScoreNote Note, int Start, int Count, float Hold, int Seed);
