namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>The voices the synthesizer knows. All of them are sums of sines or filtered noise: soft, never buzzy.</summary>
public enum Instrument
{
    /// <summary>Sine with soft 2nd and 3rd harmonics, ringing out exponentially.</summary>
    Bell,

    /// <summary>Wooden bar: fundamental plus a quickly fading 4th partial, short ring.</summary>
    Marimba,

    /// <summary>Sine with a touch of 2nd harmonic, delayed slight vibrato and low breath noise.</summary>
    Flute,

    /// <summary>Three slightly detuned sines and a soft octave, slow attack.</summary>
    Pad,

    /// <summary>Plucked string (Karplus-Strong) excited with low-passed noise.</summary>
    Pluck,

    /// <summary>Round bass: sine with a little 2nd and 3rd harmonic.</summary>
    SoftBass,

    /// <summary>Tiny bubble pop: a sine that drops quickly onto its pitch and dies away.</summary>
    Pop,
}
