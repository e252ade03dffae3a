using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Minigames.Rhythm;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Minigames.Rhythm;

/// <summary>
/// The rows fit every screen the resolution chooser offers and keep clear of the overlay: the exit
/// cloud and timer at the top left with the round counter's stars below, the question button at the top right, the
/// instructions bar below.
/// </summary>
public sealed class GameRythmLayoutTests
{
    public static TheoryData<string, int, int> Screens
    {
        get
        {
            // Every size the resolution chooser offers, and display shapes its full-screen button may give.
            var sizes = GUIResolutionSetup.WindowSizes().Concat(GUIResolutionSetup.ScreenshotSizes())
                .Select(r => (r.width, r.height))
                .Concat([(800, 480), (1280, 1024), (1920, 1080), (2560, 1080)])
                .Distinct();
            var data = new TheoryData<string, int, int>();
            foreach (var (w, h) in sizes)
            {
                foreach (var difficulty in DataComposition.Difficulties)
                {
                    data.Add(difficulty, w, h);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_picture_is_on_screen_and_off_the_overlay(string difficulty, int width, int height)
    {
        using var rt = TestRuntime.Start(width, height);
        Assert.True(rt.Scenes.LoadImmediately("ForestGameRythm" + difficulty));
        rt.RunFrames(3);
        var game = rt.World.Find("Camera")!.GetComponent<GameRythm>()!;
        var camera = Camera.Main!;

        // The overlay's own rectangles, in pixels from the top-left; the timer box sits below the exit cloud.
        var s = GUIScale.Scale;
        Rect[] overlay =
        [
            game.rectCloudExit,
            game.rectExit,
            game.rectBtnQ,
            game.rectInstructionsBgLeft,
            game.rectInstructionsBgRight,
            game.rectInstructions,
            game.rectBtnSpeaker,
            new(4 * s, 60 * s, 44 * s, 30 * s),
        ];
        overlay = [.. overlay, .. game.GetComponent<RoundRewards>()!.StarRects];
        Assert.All(overlay, o => Assert.True(o.Width > 0 && o.Height > 0, "overlay laid out: " + o));

        var placed = game.PlacedSprites.Append(game.CorrectSprite).ToList();
        Assert.Equal(game.positions.Length + 1, placed.Count);
        foreach (var sprite in placed)
        {
            var gui = GuiRect(camera, sprite!.WorldBounds);
            var where = sprite.SceneObject.Name + " at " + gui;
            Assert.True(gui.X >= 0 && gui.Y >= 0 && gui.XMax <= width && gui.YMax <= height, where);
            Assert.All(overlay, o => Assert.False(Overlaps(gui, o), where + " overlaps " + o));

            // Big enough for a small finger even on the smallest screen.
            Assert.True(gui.Width >= 40 * s, where);
        }

        // Neighbours never touch, so every picture is read as one.
        var bounds = game.PlacedSprites.Select(p => GuiRect(camera, p!.WorldBounds)).ToList();
        for (var i = 0; i < bounds.Count; i++)
        {
            for (var j = i + 1; j < bounds.Count; j++)
            {
                Assert.False(Overlaps(bounds[i], bounds[j]), i + " and " + j);
            }
        }

        // As large as the screen lets: the rows grown by a sixth about their middle would meet the overlay
        // or the screen's edge.
        var rows = bounds.Aggregate((a, b) => Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)));
        var grown = new Rect(rows.Center.X - (rows.Width * 7 / 12), rows.Center.Y - (rows.Height * 7 / 12), rows.Width * 7 / 6, rows.Height * 7 / 6);
        Assert.True(
            grown.X < 0 || grown.Y < 0 || grown.XMax > width || grown.YMax > height || overlay.Any(o => Overlaps(grown, o)),
            "the rows " + rows + " leave room to grow on " + width + "x" + height);
    }

    private static Rect GuiRect(Camera camera, Rect world)
    {
        var a = camera.WorldToGuiPoint(new Vector3(world.X, world.Y, 0));
        var b = camera.WorldToGuiPoint(new Vector3(world.XMax, world.YMax, 0));
        return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
