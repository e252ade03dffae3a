namespace Kestrova.Engine.Routines;

/// <summary>The waits a routine can yield. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits until at least this many seconds of frame time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitFrame Frame() => WaitFrame.Instance;

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>An <see cref="IAsyncOperation"/> can be yielded directly; this names it.</summary>
    public static IAsyncOperation For(IAsyncOperation operation) => operation;
}
