namespace Kestrova.Engine.Routines;

/// <summary>A wait of at least this many seconds of frame time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    internal float Remaining { get; set; } = seconds;
}
