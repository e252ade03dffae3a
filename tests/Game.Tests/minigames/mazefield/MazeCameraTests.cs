using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Tests.Minigames.Maze;

namespace Kestrova.Game.Tests.Minigames.MazeField;

/// <summary>The maze camera's limits at each zoom, and the zoom buttons' steps.</summary>
public sealed class MazeCameraTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_limits_keep_the_field_over_the_free_area_and_a_camera_outside_them_moves_to_the_nearest_allowed_place(float zoom)
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "ForestGameMazeHard");
        Assert.Equal((20, 14), (game.CurrentMaze!.Data!.width, game.CurrentMaze.Data.height));
        var camera = game.MazeCamera!;
        zoom = zoom == 0 ? camera.FitZoom : zoom;
        var area = game.FieldArea;

        // Pushed far up and right: the field's left and lower edges stop at the area's, or it sits in its middle.
        camera.Transform.Position = new Vector3(50, 50, 3);
        camera.SetZoomLevel(zoom);
        Assert.Equal(1 / zoom, camera.GetComponent<Camera>()!.OrthographicSize, 5);
        Assert.Equal(0.05f / zoom, camera.cameraDragSpeed, 5);
        Assert.Equal(-20, camera.Transform.Position.Z);
        var field = MazeFieldOnScreen.FieldOnScreen(game.CurrentMaze);
        AssertEdge(field.Width > area.Width + 1 ? field.XMax : field.Center.X, field.Width > area.Width + 1 ? area.XMax : area.Center.X);
        AssertEdge(field.Height > area.Height + 1 ? field.Y : field.Center.Y, field.Height > area.Height + 1 ? area.Y : area.Center.Y);

        camera.Transform.Position = new Vector3(-50, -50, -3);
        camera.SetZoomLevel(zoom);
        field = MazeFieldOnScreen.FieldOnScreen(game.CurrentMaze);
        AssertEdge(field.Width > area.Width + 1 ? field.X : field.Center.X, field.Width > area.Width + 1 ? area.X : area.Center.X);
        AssertEdge(field.Height > area.Height + 1 ? field.YMax : field.Center.Y, field.Height > area.Height + 1 ? area.YMax : area.Center.Y);
    }

    [Fact]
    public void Centring_on_a_character_near_a_corner_ends_at_the_corner_most_allowed_place()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "ForestGameMazeHard");
        var maze = MazeRounds.StartDemoRound(rt, game);
        var camera = game.MazeCamera!;
        camera.SetZoomLevel(2);
        camera.CenterOnCharacter();

        // The demonstration field is 18 × 14; its character stands at the left edge: the field's left edge is the area's.
        AssertEdge(MazeFieldOnScreen.FieldOnScreen(maze).X, game.FieldArea.X);
        var c = MazeFieldOnScreen.OnScreen(new Rect(maze.GetCharacterCenterPos().X, maze.GetCharacterCenterPos().Y, 0, 0)).Center;
        Assert.True(c.X < game.FieldArea.Center.X - 50, "character at " + c);
        Assert.Equal(game.FieldArea.Center.Y, c.Y, 1);
    }

    [Fact]
    public void The_zoom_buttons_step_through_the_levels_and_stop_at_the_last_level_and_at_the_whole_maze()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "ForestGameMazeHard");
        var camera = game.MazeCamera!;
        var fit = camera.FitZoom;
        var start = camera.Zoom;
        Assert.InRange(start, fit, Math.Max(fit, GameMaze.PLAY_ZOOM_MAX) + 1e-4f);

        // In: each press to the next level above, up to 3, where the button is disabled and keeps the zoom.
        var zoomsIn = GameMaze.ZOOM_LEVELS.Where(z => z > start * 1.001f).Append(3).ToList();
        foreach (var zoom in zoomsIn)
        {
            MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
            Assert.Equal(zoom, camera.Zoom);
        }

        // At the top the camera pushed out is clamped again by the next zoom change.
        camera.Transform.Position = new Vector3(9, 9, -20);
        MazeRounds.Click(rt, game.RectBtnZoomOut.Center);
        Assert.True(camera.Transform.Position.X < 1.2f);

        // Out: down the levels, but never below the zoom that shows the whole maze.
        for (var i = 0; i < 8; i++)
        {
            MazeRounds.Click(rt, game.RectBtnZoomOut.Center);
        }

        Assert.Equal(fit, camera.Zoom, 4);
        var field = MazeFieldOnScreen.FieldOnScreen(game.CurrentMaze!);
        Assert.True(field.X >= game.FieldArea.X - 1 && field.XMax <= game.FieldArea.XMax + 1, "field " + field + " in " + game.FieldArea);
        Assert.True(field.Y >= game.FieldArea.Y - 1 && field.YMax <= game.FieldArea.YMax + 1, "field " + field + " in " + game.FieldArea);
        Assert.True(Math.Abs(field.Width - game.FieldArea.Width) < 2 || Math.Abs(field.Height - game.FieldArea.Height) < 2, "the maze fills the area");
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("SpaceGameMazeNormal")]
    [InlineData("WinterGameMazeVeryHard")]
    public void Screens_of_one_shape_frame_a_round_alike_whatever_their_pixels(string scene)
    {
        float StepInGuiUnits(int width, int height)
        {
            using var rt = TestRuntime.Start(width, height, seed: 7);
            var game = MazeRounds.Load(rt, scene);
            var maze = game.CurrentMaze!;
            var step = MazeRounds.GuiPointOf(maze, 1).X - MazeRounds.GuiPointOf(maze, 0).X;
            return step / GUIScale.Scale;
        }

        // 480 × 320 and 1920 × 1280 are both 3:2.
        Assert.Equal(StepInGuiUnits(480, 320), StepInGuiUnits(1920, 1280), 1);
    }

    private static void AssertEdge(float actual, float expected) => Assert.InRange(actual, expected - 1, expected + 1);
}
