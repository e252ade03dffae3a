namespace Kestrova.Engine.Speech;

/// <summary>A synthesizer could not render a text; the message says why in a few words.</summary>
public sealed class SpeechException : Exception
{
    public SpeechException()
    {
    }

    public SpeechException(string message)
        : base(message)
    {
    }

    public SpeechException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
