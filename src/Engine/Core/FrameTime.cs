namespace Kestrova.Engine.Core;

/// <summary>Frame clock: advanced once per frame by the loop with the host's frame time.</summary>
public sealed class FrameTime
{
    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the runtime started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaSeconds)
    {
        DeltaTime = Math.Max(0f, deltaSeconds);
        Time += DeltaTime;
        FrameCount++;
    }
}
