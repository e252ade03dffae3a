namespace Kestrova.Engine.Core;

/// <summary>Shortcut to the current runtime's frame clock.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.Time.DeltaTime;

    public static double Now => Runtime.Current.Time.Time;

    public static long FrameCount => Runtime.Current.Time.FrameCount;
}
