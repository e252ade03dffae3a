namespace Kestrova.Engine.Speech;

/// <summary>A voice of a synthesizer: its own name for it, the speed in words per minute and the pitch (0 to 99).</summary>
public readonly record struct SpeechVoice(string Name, int WordsPerMinute, int Pitch);
