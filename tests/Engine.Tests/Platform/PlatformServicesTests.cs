using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Tests.Platform;

public sealed class PlatformServicesTests
{
    [Fact]
    public void IdentityFoldersAndQuit()
    {
        using var rt = TestRuntime.Start();
        Assert.True(rt.Platform.IsDesktop);
        Assert.False(rt.Platform.IsMobile);
        // Compared with the detected kind and not a constant, so the test holds on each desktop
        // system it runs on.
        Assert.Equal(PlatformServices.DetectKind(), rt.Platform.Kind);
        Assert.Equal("com.vornell.kestrova", rt.Platform.ApplicationIdentifier);
        Assert.Equal(rt.Folders.PersistentDataPath, rt.Platform.PersistentDataPath);
        Assert.StartsWith(rt.Platform.PersistentDataPath, rt.Platform.CachePath, StringComparison.Ordinal);

        Assert.False(rt.QuitRequested);
        // Quit only records a request: the runtime object stays usable and the test process
        // carries on.
        rt.Platform.Quit();
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void ScreenSizeModesAndResolutionsComeFromTheDisplay()
    {
        using var rt = TestRuntime.Start(800, 480);
        var display = (HeadlessDisplay)rt.Backend.Display;
        // The list is emptied first so that the comparison below can expect exactly these two
        // entries.
        display.AvailableResolutions.Clear();
        display.AvailableResolutions.AddRange([new(640, 480), new(1280, 720)]);

        Assert.Equal((800, 480), (Screen.Width, Screen.Height));
        Assert.Equal([new Resolution(640, 480), new Resolution(1280, 720)], Screen.Resolutions);
        Assert.False(Screen.IsFullScreen);

        Assert.True(Screen.SetResolution(1280, 720, fullScreen: true));
        Assert.Equal((1280, 720, true), (rt.Platform.ScreenWidth, rt.Platform.ScreenHeight, rt.Platform.IsFullScreen));

        // A width of zero is refused with false and one error line, and the size set before stays
        // in force.
        Assert.False(rt.Platform.SetResolution(0, 720, fullScreen: false));
        Assert.Equal(1280, Screen.Width);
        Assert.Single(rt.Log.Lines(LogLevel.Error));
    }
}
