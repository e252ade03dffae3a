using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Tests.Minigames.MazeField;

namespace Kestrova.Game.Tests.Minigames.Maze;

/// <summary>
/// How each round frames its maze: the whole maze first, clear of every control, then the character and
/// the goal both in view when the way is logged; the scenery covers the screen at every zoom.
/// </summary>
public sealed class GameMazeFramingTests
{
    private const string WayLine = "Way on screen:";

    public static TheoryData<string, string, int, int> ScenesAndSizes => MinigameScenes.AtTheTwoSmallSizes();

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void The_whole_maze_shows_clear_of_the_controls_then_the_goal_is_on_screen_when_the_way_is_logged(
        string location, string difficulty, int width, int height)
    {
        TestRuntime.RegisterComponents();
        using var rt = Runtime.Start(new HeadlessBackend(width, height), TestRuns.Options(seed: location.Length * difficulty.Length) with { LogToFile = false, LogAnswers = true });
        Assert.True(rt.Scenes.LoadImmediately(location + "GameMaze" + difficulty));
        rt.RunFrames(2);
        var game = rt.World.Find("Camera")!.GetComponent<GameMaze>()!;
        var maze = MazeRounds.WaitForField(rt, game);
        rt.RunFrames(2);
        var overviewStep = Step(maze);

        // The overview: every tile of the field inside the free area, no control over it.
        var field = MazeFieldOnScreen.FieldOnScreen(maze);
        Assert.True(Inside(field, game.FieldArea), "field " + field + " outside " + game.FieldArea);
        foreach (var control in game.ControlRects.Where(r => r.Width > 0))
        {
            Assert.False(control.Overlaps(field), "control " + control + " over the field " + field);
        }

        // Nothing touched: the way is logged once the glide has ended, and then the goal is in the free area.
        for (var i = 0; i < 300 && !rt.Log.Lines(LogLevel.Info).Any(l => l.StartsWith(WayLine, StringComparison.Ordinal)); i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.Single(rt.Log.Lines(LogLevel.Info), l => l.StartsWith(WayLine, StringComparison.Ordinal));
        // The goal's picture reaches a little beyond its block; its middle is in the free area, all of it on the screen.
        var goal = MazeFieldOnScreen.OnScreen(maze.TargetShape!.sprite!.WorldBounds);
        Assert.True(game.FieldArea.Contains(goal.Center), "goal " + goal + " outside " + game.FieldArea);
        Assert.True(Inside(goal, new Rect(0, 0, width, height)), "goal " + goal + " off the screen");
        var box = MazeFieldOnScreen.OnScreen(maze.GetCharacterAndTargetBox());
        Assert.True(Inside(box, Rect.FromMinMax(-1, -1, width + 1, height + 1)), "character and goal " + box + " not all on the screen");

        // A step is never smaller than at the whole maze, nor closer than the comfortable step unless the whole maze is.
        Assert.InRange(Step(maze), overviewStep - 0.01f, Math.Max(overviewStep, GameMaze.PLAY_ZOOM_MAX * maze.tileSize * 160) + 0.1f);
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("DesertGameMazeVeryHard", 800, 480)]
    [InlineData("WaterGameMazeEasy", 1280, 480)]
    [InlineData("FantasyGameMazeHard", 480, 480)]
    public void The_scenery_covers_the_screen_at_the_whole_maze_and_zoomed_in_on_any_shape(string scene, int width, int height)
    {
        using var rt = TestRuntime.Start(width, height);
        var game = MazeRounds.Load(rt, scene);
        var scenery = rt.World.Find("Scenery")!.GetComponent<Kestrova.Engine.Rendering.SpriteRenderer>()!;
        var screen = new Rect(0, 0, width, height);
        for (var i = 0; i < 8; i++)
        {
            MazeRounds.Click(rt, game.RectBtnZoomOut.Center);
        }

        Assert.True(Inside(screen, MazeFieldOnScreen.OnScreen(scenery.WorldBounds)), "zoomed out: " + MazeFieldOnScreen.OnScreen(scenery.WorldBounds));
        for (var i = 0; i < 8; i++)
        {
            MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
        }

        // Dragged to a corner: the field moves, the scenery stays behind the whole screen.
        rt.Script().Drag(rt.Time.Time + 0.01, width * 0.8f, height * 0.7f, width * 0.2f, height * 0.2f, 0.3);
        rt.RunFrames(30);
        Assert.True(Inside(screen, MazeFieldOnScreen.OnScreen(scenery.WorldBounds)), "zoomed in: " + MazeFieldOnScreen.OnScreen(scenery.WorldBounds));
    }

    [Fact]
    public void An_arrow_at_the_view_edge_points_to_a_goal_out_of_view_and_goes_when_it_is_back()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "ForestGameMazeVeryHard");
        var maze = game.CurrentMaze!;
        Assert.False(game.Arrow!.IsShown);

        for (var i = 0; i < 6; i++)
        {
            MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
        }

        game.MazeCamera!.CenterOnCharacter();
        rt.RunFrames(1);
        var goal = Kestrova.Engine.Rendering.Camera.Main!.WorldToGuiPoint(maze.GetTargetCenterPos());
        Assert.False(game.FieldArea.Contains(goal), "the goal is still in view at " + goal);
        Assert.True(game.Arrow.IsShown);
        var arrow = game.Arrow.GuiPosition;
        Assert.True(game.FieldArea.Contains(arrow), "arrow at " + arrow);
        var towardsGoal = System.Numerics.Vector2.Normalize(goal - game.FieldArea.Center);
        var towardsArrow = System.Numerics.Vector2.Normalize(arrow - game.FieldArea.Center);
        Assert.True(System.Numerics.Vector2.Dot(towardsGoal, towardsArrow) > 0.99f, "arrow " + arrow + " for the goal at " + goal);

        for (var i = 0; i < 8; i++)
        {
            MazeRounds.Click(rt, game.RectBtnZoomOut.Center);
        }

        Assert.False(game.Arrow.IsShown);
    }

    /// <summary>One maze step on the screen, in GUI units.</summary>
    private static float Step(ReachTargetMaze maze) => (MazeRounds.GuiPointOf(maze, 1).X - MazeRounds.GuiPointOf(maze, 0).X) / GUIScale.Scale;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
