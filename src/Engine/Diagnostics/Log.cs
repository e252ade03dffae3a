namespace Kestrova.Engine.Diagnostics;

/// <summary>Shortcut to the current runtime's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => Core.Runtime.Current.Log.Info(text);

    public static void Warning(string text) => Core.Runtime.Current.Log.Warning(text);

    public static void Error(string text) => Core.Runtime.Current.Log.Error(text);
}
