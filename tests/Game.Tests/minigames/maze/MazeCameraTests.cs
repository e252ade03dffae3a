using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Maze;

namespace Kestrova.Game.Tests.Minigames.Maze;

/// <summary>The maze camera's limits at each zoom, and the zoom buttons' steps.</summary>
public sealed class MazeCameraTests
{
    public static TheoryData<float, float, float, float, float> Limits => new()
    {
        // zoom, x min, x max, y min, y max for a field of 20 × 14 tiles (2.286 × 1.6002)
        { 1, -0.143f, 0.143f, -0.3001f, -0.1999f },
        { 0.5f, 0, 0, -0.5f, -0.5f },
        { 0.75f, 0, 0, -0.3333f, -0.3333f },
        { 2, -0.643f, 0.643f, -0.5501f, 0.3001f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_band_keeps_the_field_in_view_and_a_camera_outside_the_new_limits_moves_to_the_nearest_allowed_place(
        float zoom, float xMin, float xMax, float yMin, float yMax)
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "ForestGameMazeHard");
        Assert.Equal((20, 14), (game.CurrentMaze!.Data!.width, game.CurrentMaze.Data.height));
        var camera = game.MazeCamera!;

        camera.Transform.Position = new Vector3(50, 50, 3);
        camera.SetZoomLevel(zoom);
        AssertAt(camera, xMax, yMax);
        Assert.Equal(1 / zoom, camera.GetComponent<Camera>()!.OrthographicSize, 5);
        Assert.Equal(0.05f / zoom, camera.cameraDragSpeed, 5);

        camera.Transform.Position = new Vector3(-50, -50, -3);
        camera.SetZoomLevel(zoom);
        AssertAt(camera, xMin, yMin);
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

        // The demonstration field is 18 × 14; its character stands at the left edge below the middle.
        var c = maze.GetCharacterCenterPos();
        var xMin = (0.5f - (18 * 0.1143f / 2));
        Assert.True(c.X < xMin);
        AssertAt(camera, xMin, c.Y);
    }

    [Fact]
    public void The_zoom_buttons_step_through_the_levels_and_stop_at_both_ends()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "ForestGameMazeHard");
        var camera = game.MazeCamera!;

        // 800 × 480 has a GUI scale below 2: the first round opens at zoom 1.5.
        Assert.Equal(3, game.CurZoomStep);
        Assert.Equal(1.5f, camera.Zoom);

        float[] zoomsIn = [2, 3, 3];
        foreach (var zoom in zoomsIn)
        {
            MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
            Assert.Equal(zoom, camera.Zoom);
        }

        // At the top the button keeps the zoom and clamps a camera that was pushed out again.
        camera.Transform.Position = new Vector3(9, 9, -20);
        MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
        Assert.Equal(3, camera.Zoom);
        Assert.True(camera.Transform.Position.X < 1.2f);

        float[] zoomsOut = [2, 1.5f, 1, 0.75f, 0.5f, 0.5f];
        foreach (var zoom in zoomsOut)
        {
            MazeRounds.Click(rt, game.RectBtnZoomOut.Center);
            Assert.Equal(zoom, camera.Zoom);
        }

        Assert.Equal(0, game.CurZoomStep);

        // The zoom stays for the rest of the scene: the next round opens at it.
        MazeRounds.StartDemoRound(rt, game);
        Assert.Equal(0.5f, camera.Zoom);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_large_screen_opens_at_zoom_1()
    {
        using var rt = TestRuntime.Start(1920, 1280);
        var game = MazeRounds.Load(rt, "SpaceGameMazeNormal");
        Assert.Equal(2, GameMaze.DEFAULT_ZOOM_STEP);
        Assert.Equal(1, game.MazeCamera!.Zoom);
    }

    private static void AssertAt(MazeCamera camera, float x, float y)
    {
        var p = camera.Transform.Position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(-20, p.Z);
    }
}
