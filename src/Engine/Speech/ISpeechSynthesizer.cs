namespace Kestrova.Engine.Speech;

/// <summary>
/// The one seam for speech: a text and a voice in, a PCM clip out. Implementations run on the speech
/// service's worker, never on the frame loop, and never reach the network.
/// </summary>
public interface ISpeechSynthesizer
{
    /// <summary>A short name for log lines, such as "espeak-ng".</summary>
    string Name { get; }

    /// <summary>
    /// What identifies this synthesizer's output, such as its version line; part of every cache key, so
    /// another version renders again. Null when the synthesizer is not on this machine; throws
    /// <see cref="SpeechException"/> saying what failed when it is there but does not work. May be slow the
    /// first time (it may start a program); the service asks it on its worker.
    /// </summary>
    string? Version { get; }

    /// <summary>The voice for a language code of the game's texts ("EN", "PT_BR"); null when it has none.</summary>
    SpeechVoice? VoiceFor(string languageCode);

    /// <summary>The spoken text as a RIFF WAVE file of PCM samples; throws <see cref="SpeechException"/> when it fails.</summary>
    byte[] Render(string text, SpeechVoice voice);

    /// <summary>The game is ending: stops whatever this synthesizer still has running, and starts nothing more.</summary>
    void Close()
    {
    }
}
