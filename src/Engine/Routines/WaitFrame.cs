namespace Kestrova.Engine.Routines;

/// <summary>A wait of one frame; yielding null does the same.</summary>
public sealed class WaitFrame
{
    internal static readonly WaitFrame Instance = new();

    private WaitFrame()
    {
    }
}
