namespace Kestrova.Engine.MonoGame;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 800;

    public int Height { get; init; } = 480;

    /// <summary>Full screen at the display's native resolution instead of a window of <see cref="Width"/> × <see cref="Height"/>.</summary>
    public bool FullScreen { get; init; }
}
