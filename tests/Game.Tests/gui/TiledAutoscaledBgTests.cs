/*
 * Checks how TiledAutoscaledBg lays its picture tiles over the screen, reports too few of them,
 * and maps rects of the base picture to the screen. Each test adds the component to a new object
 * inside a world batch, fills in its tiles before the batch ends, runs one frame and examines the
 * quads and the log. The iOS switch is a static field, so the test that sets it must also put it
 * back.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Scene;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Tests.Gui;

public sealed class TiledAutoscaledBgTests
{
    /// <summary>
    /// The picture is 4:3 and grows until it covers the screen. 800 × 480 needs 800 × 600, so 60 is
    /// cut off at the top; 480 × 800 needs 1066.67 × 800, so it starts at −293.33. With the iOS
    /// flag, a 480 × 800 screen gets the layout of 800 × 480.
    /// </summary>
    [Theory]
    [InlineData(800, 480, false, 0f, -60f, 400f, 600f)]
    [InlineData(1024, 768, false, 0f, 0f, 512f, 768f)]
    [InlineData(480, 800, false, -293.3333f, 0f, 533.3333f, 800f)]
    [InlineData(480, 800, true, 0f, -60f, 400f, 600f)]
    public void The_picture_covers_the_screen_with_its_proportions(int w, int h, bool ios, float left, float top, float tileW, float tileH)
    {
        using var rt = TestRuntime.Start(w, h);
        TiledAutoscaledBg.runsOnIOS = ios;
        try
        {
            var bg = Build(rt, tiles: 2);
            rt.RunFrame(1f / 60);
            Assert.True(rt.DrawsOver(new Rect(left, top, tileW, tileH)));
            Assert.True(rt.DrawsOver(new Rect(left + tileW, top, tileW, tileH)));
            Assert.Equal(ios, rt.Log.Lines(LogLevel.Info).Any(l => l.Contains("iOS", StringComparison.Ordinal)));
            var centre = bg.GetRectFromBaseRect(new Rect(2048, 1536, 0, 0));
            Assert.Equal(ios ? new Rect(400, 240, 0, 0) : new Rect(w / 2f, h / 2f, 0, 0), centre);
        }
        finally
        {
            // Restored even when an assertion throws, or later tests would get the iOS layout.
            TiledAutoscaledBg.runsOnIOS = false;
        }
    }

    [Fact]
    public void Too_few_tiles_are_reported_and_the_ones_given_are_drawn()
    {
        using var rt = TestRuntime.Start(800, 480);
        Build(rt, tiles: 1);
        rt.RunFrame(1f / 60);
        Assert.Contains("texBgTiles must have at least 2 tiles!", rt.Log.Lines(LogLevel.Error));
        // The single tile keeps its place in the two-column layout, 400 wide, and is not stretched
        // over the screen.
        Assert.True(rt.DrawsOver(new Rect(0, -60, 400, 600)));
    }

    [Fact]
    public void Tiles_are_laid_row_by_row_behind_the_other_GUI()
    {
        using var rt = TestRuntime.Start(800, 480);
        string[] pictures = ["pictures/gui/shape_1x1.svg", "pictures/gui/shape_3x1.svg", "pictures/gui/shape_4x1.svg", "pictures/gui/shape_5x1.svg"];
        var front = new Rect(10, 10, 50, 50);
        // The probe is created before the background, so being created later cannot explain why
        // its picture ends up in front.
        GuiProbe.Add(() => Kestrova.Engine.Gui.GuiDraw.Picture(front, rt.Pictures.Load("pictures/gui/btn_ok.svg")));
        rt.World.BeginBatch();
        var obj = new SceneObject("Background");
        var bg = obj.AddComponent<TiledAutoscaledBg>();
        bg.tilesRows = 2;
        bg.texBgTiles.AddRange(pictures.Select(rt.Pictures.Load));
        rt.World.EndBatch([obj]);
        rt.RunFrame(1f / 60);

        // 800 × 600 cut into 2 × 2 tiles of 400 × 300, centred vertically: index = row × columns + column.
        Rect[] rects = [new(0, -60, 400, 300), new(400, -60, 400, 300), new(0, 240, 400, 300), new(400, 240, 400, 300)];
        var items = rt.LastFrame.Items;
        // Matches both the texture rendered at tile size and the exact corner, so a tile drawn in
        // another tile's place counts as missing.
        var indices = pictures.Select((p, i) => items.FindIndex(item =>
            ReferenceEquals(item.Texture, rt.Pictures.GetTexture(p, 400, 300))
            && item.Transform.M31 == rects[i].X && item.Transform.M32 == rects[i].Y)).ToArray();
        Assert.All(indices, i => Assert.True(i >= 0));
        var inFront = items.FindIndex(i => ReferenceEquals(i.Texture, rt.Pictures.GetTexture("pictures/gui/btn_ok.svg", 50, 50)));
        Assert.True(inFront > indices.Max());
        Assert.Equal(0, Kestrova.Engine.Gui.GuiDraw.Depth);
        // The base picture is 4096 × 3072, drawn here at 800 / 4096 of its size: x = 1024 × 0.1953
        // = 200 and y = 768 × 0.1953 − 60 = 90.
        Assert.Equal(new Rect(200, 90, 400, 300), bg.GetRectFromBaseRect(new Rect(1024, 768, 2048, 1536)));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    private static TiledAutoscaledBg Build(Kestrova.Engine.Core.Runtime rt, int tiles)
    {
        rt.World.BeginBatch();
        var obj = new SceneObject("Background");
        var bg = obj.AddComponent<TiledAutoscaledBg>();
        for (var i = 0; i < tiles; i++)
        {
            bg.texBgTiles.Add(rt.Pictures.Load("pictures/gui/dialog_bg.svg"));
        }

        rt.World.EndBatch([obj]);
        return bg;
    }
}
