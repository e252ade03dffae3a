namespace Kestrova.Engine.Diagnostics;

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text)
{
    /// <summary>The line as written: "ERROR ", "WARNING " or "INFO " followed by the text.</summary>
    public override string ToString() => Prefix(Level) + Text;

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR ",
        LogLevel.Warning => "WARNING ",
        _ => "INFO ",
    };
}
