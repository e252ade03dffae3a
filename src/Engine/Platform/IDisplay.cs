namespace Kestrova.Engine.Platform;

/// <summary>The screen or window the game draws into.</summary>
public interface IDisplay
{
    int Width { get; }

    int Height { get; }

    bool IsFullScreen { get; }

    /// <summary>The display's resolutions, smallest first.</summary>
    IReadOnlyList<Resolution> Resolutions { get; }

    /// <summary>Changes the window size, or goes full screen at that size.</summary>
    void SetResolution(int width, int height, bool fullScreen);
}
