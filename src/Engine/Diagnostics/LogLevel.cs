namespace Kestrova.Engine.Diagnostics;

/// <summary>Severity of a log line; the line starts with the name in capitals.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
