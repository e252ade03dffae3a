namespace Kestrova.Engine.Speech;

/// <summary>
/// The bounds every synthesizer keeps, in one place: a speech program or system voice that takes longer is
/// stopped and counts as failed, and no list it prints is read beyond its size limit.
/// </summary>
public static class SpeechLimits
{
    /// <summary>Longest a synthesizer's program may run for one text or one question (a sentence takes some tens of milliseconds).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Most a synthesizer's rendered file may hold: minutes of speech, far more than any instruction.</summary>
    public const int MaxWaveBytes = 32 * 1024 * 1024;

    /// <summary>Most of a program's printed answer (a version line, a list of voices) that is read.</summary>
    public const int MaxListingChars = 1024 * 1024;
}
