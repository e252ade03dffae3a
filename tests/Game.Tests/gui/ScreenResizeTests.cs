using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Menus;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Gui;

/// <summary>
/// A window resized while a scene is shown: from the next frame on, the scene draws exactly what it draws when it
/// starts at the new size (layout, GUI scale, font sizes, backgrounds), with nothing left of the old size.
/// </summary>
public sealed class ScreenResizeTests
{
    private const int FramesBefore = 20;
    private const int FramesAfter = 3;

    [Theory]
    [InlineData("StartScreen", 800, 480, 480, 320)]
    [InlineData("StartScreen", 480, 320, 1920, 1280)]
    [InlineData("MinigamesSelection", 800, 480, 480, 320)]
    [InlineData("MinigamesSelection", 480, 320, 1920, 1280)]
    [InlineData("MinigamesSelection", 800, 480, 600, 800)]
    [InlineData("ResolutionSetup", 800, 480, 480, 320)]
    [InlineData("LanguageSetup", 800, 480, 1920, 1280)]
    [InlineData("ForestGameRythmEasy", 800, 480, 480, 320)]
    [InlineData("WinterGameSudokuNormal", 480, 320, 1920, 1280)]
    [InlineData("WaterGameFindAddressNormal", 480, 320, 800, 480)]
    [InlineData("CutsceneDemo", 800, 480, 480, 320)]
    [InlineData("ForestGameMazeVeryHard", 800, 480, 480, 320)]
    [InlineData("DesertGameMazeNormal", 480, 320, 1920, 1280)]
    [InlineData("SpaceGameMazeHard", 800, 480, 1280, 480)]
    [InlineData("WinterGameFindAddressVeryHard", 800, 480, 1920, 1080)]
    public void A_resized_scene_draws_what_the_scene_started_at_that_size_draws(string scene, int width, int height, int newWidth, int newHeight)
    {
        List<string> resized, started;
        using (var rt = Start(scene, width, height))
        {
            rt.RunFrames(FramesBefore);
            rt.Headless().Screen.SetResolution(newWidth, newHeight, false);
            rt.RunFrames(FramesAfter);
            resized = Quads(rt.LastFrame);
        }

        using (var rt = Start(scene, newWidth, newHeight))
        {
            rt.RunFrames(FramesBefore + FramesAfter);
            started = Quads(rt.LastFrame);
        }

        Assert.Equal(started, resized);
    }

    [Fact]
    public void The_parents_page_follows_a_resize_while_it_is_open()
    {
        using var rt = MenuRuns.OnStartScreen();
        rt.OpenParentsPage();
        rt.Headless().Screen.SetResolution(1920, 1280, false);
        rt.RunFrames(2);

        Assert.Equal(1280f / 320, Kestrova.Game.Gui.GUIScale.Scale);
        Assert.Equal(1280f, Kestrova.Game.Gui.Popup.RectBg.Height);
        var first = ParentsPage.LinkRect(0);
        Assert.Contains(Quads(rt.LastFrame), q => q.StartsWith(Quad(first.X, first.Y, first.Width, first.Height), StringComparison.Ordinal));
    }

    /// <summary>A run showing the scene, past the setups a first start opens, with the same seed every time.</summary>
    private static Runtime Start(string scene, int width, int height)
    {
        TestRuntime.RegisterComponents();
        var rt = Runtime.Start(new HeadlessBackend(width, height), TestRuns.Options() with { Language = "EN" });
        rt.Preferences.SetInt("has_set_language", 1);
        rt.Preferences.SetInt(GUIResolutionSetup.OFFERED_AT_START_KEY, 1);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        return rt;
    }

    /// <summary>Every quad of the frame: where it goes, how large its texture is and its tint, in drawing order.</summary>
    private static List<string> Quads(RenderFrame frame) =>
        frame.Items.Select(i => Quad(i.Transform.M31, i.Transform.M32, i.Transform.M11, i.Transform.M22) + " " + i.Transform.M12.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)
            + " tex " + i.Texture.Width + "x" + i.Texture.Height + " " + i.Tint).ToList();

    private static string Quad(float x, float y, float w, float h) =>
        string.Join(' ', new[] { x, y, w, h }.Select(v => MathF.Round(v, 1).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
}
