using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Rhythm;

namespace Kestrova.Game.Tests.Minigames.Rhythm;

/// <summary>
/// Headless pictures of the rhythm scenes, written to the temp folder ("kestrova-rhythm") to be looked at:
/// one scene per location at 800 x 480, and the easiest and longest rows on 4:3 and the smallest window.
/// </summary>
public sealed class GameRythmScreenshotTests
{
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "kestrova-rhythm");

    [Theory]
    [InlineData("WaterGameRythmEasy", 800, 480)]
    [InlineData("ForestGameRythmNormal", 800, 480)]
    [InlineData("DesertGameRythmHard", 800, 480)]
    [InlineData("FantasyGameRythmVeryHard", 800, 480)]
    [InlineData("WinterGameRythmEasy", 800, 480)]
    [InlineData("SpaceGameRythmHard", 800, 480)]
    [InlineData("SpaceGameRythmVeryHard", 1024, 768)]
    [InlineData("WaterGameRythmEasy", 1024, 768)]
    [InlineData("ForestGameRythmVeryHard", 480, 320)]
    [InlineData("WinterGameRythmNormal", 1920, 1080)]
    public void A_scene_is_drawn_with_its_scenery_and_every_picture_of_the_row(string scene, int width, int height)
    {
        using var rt = TestRuntime.Start(width, height);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        rt.RunFrames(3);
        var game = rt.World.Find("Camera")!.GetComponent<GameRythm>()!;

        var drawn = rt.LastFrame.Items.Count;
        Assert.True(drawn >= game.positions.Length + 1, "drawn " + drawn);

        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, scene + "_" + width + "x" + height + ".png");
        FrameRasterizer.SavePng(rt.LastFrame, path);
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}
