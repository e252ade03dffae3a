/*
 * Checks the GUI scale for a range of screen sizes, and that it is kept after a change of
 * resolution until Reset is called.
 */
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Tests.Gui;

public sealed class GUIScaleTests
{
    /// <summary>
    /// The smaller of long side / 480 and short side / 320 wins: 1024 × 768 gives 2.1333 over 2.4,
    /// and 800 × 480 gives 1.5 over 1.6667.
    /// </summary>
    [Theory]
    [InlineData(480, 320, 1f)]
    [InlineData(800, 480, 1.5f)]
    [InlineData(480, 800, 1.5f)]
    [InlineData(1024, 768, 2.1333f)]
    [InlineData(2048, 1536, 4.2667f)]
    [InlineData(1920, 1280, 4f)]
    [InlineData(960, 640, 2f)]
    public void The_design_screen_fits_along_the_long_side(int width, int height, float scale)
    {
        using var rt = TestRuntime.Start(width, height);
        Assert.Equal(scale, GUIScale.Scale, 3);
        Assert.Equal(height / GUIScale.Scale, GUIUtils.UnscaledScreenHeight);
    }

    [Fact]
    public void The_scale_keeps_its_value_until_reset()
    {
        using var rt = TestRuntime.Start(800, 480);
        Assert.Equal(1.5f, GUIScale.Scale);
        Assert.True(Screen.SetResolution(1024, 768, false));
        Assert.Equal(1.5f, GUIScale.Scale);
        GUIScale.Reset();
        Assert.Equal(1024 / 480f, GUIScale.Scale);
    }
}
