namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>One sounding note of a track, in beats (a beat is a quarter note).</summary>
public sealed record ScoreNote(
    double StartBeat,
    double Beats,
    float Frequency,
    Instrument Instrument,
    Envelope Envelope,
    float Volume,
    float SlideSemitones);
