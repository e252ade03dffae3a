namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>A score line that cannot be read; carries the 1-based line number.</summary>
public sealed class ScoreFormatException : Exception
{
    public ScoreFormatException()
    {
    }

    public ScoreFormatException(string message)
        : base(message)
    {
    }

    public ScoreFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ScoreFormatException(int line, string message)
        : base("line " + line + ": " + message)
    {
        Line = line;
    }

    public int Line { get; }
}
