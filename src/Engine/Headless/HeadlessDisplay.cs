using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Headless;

/// <summary>A virtual screen of any size.</summary>
public sealed class HeadlessDisplay(int width, int height) : IDisplay
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public bool IsFullScreen { get; private set; }

    /// <summary>What the virtual display claims to support; tests set it.</summary>
    public List<Resolution> AvailableResolutions { get; } =
    [
        new(800, 480), new(1024, 768), new(1280, 800), new(1920, 1080),
    ];

    public IReadOnlyList<Resolution> Resolutions => AvailableResolutions;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        IsFullScreen = fullScreen;
    }
}
