/*
 * Plays maze scenes through scripted mouse and key input and checks the trace, the camera, the
 * sounds and the scene changes that follow. A test starts its own runtime, loads a scene directly
 * or through MazeRounds, and queues input a moment ahead of the runtime's clock; the input takes
 * effect only when frames are run. Tests that rely on known tiles switch to the demonstration
 * round, where a tile's index is y * 18 + x and the trace opens with (0, 8) to (3, 8).
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Text;
using Kestrova.Game.Gui;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Minigames.Maze;

/// <summary>The 24 maze scenes, played through the real input path: mouse, gestures, rays, trace, round.</summary>
public sealed class GameMazeSceneTests
{
    private const string VictorySound = "sounds/victory.score";

    public static TheoryData<string, string> Scenes
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var location in DataComposition.Locations)
            {
                foreach (var difficulty in DataComposition.Difficulties)
                {
                    data.Add(location, difficulty);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_round_is_won_by_drawing_the_way_from_the_character_to_the_target(string location, string difficulty)
    {
        using var rt = TestRuntime.Start(seed: location.Length + difficulty.Length);
        Assert.True(rt.Scenes.LoadImmediately(location + "GameMaze" + difficulty));
        rt.RunFrames(2);
        var game = rt.World.Find("Camera")!.GetComponent<GameMaze>()!;

        // While the maze is being made only the message shows.
        Assert.Null(game.CurrentMaze);
        Assert.True(ShowsText(rt, LanguageUtils.Get("STR_GENERATING_MAZE")));
        var maze = MazeRounds.WaitForMaze(rt, game);
        Assert.False(ShowsText(rt, LanguageUtils.Get("STR_GENERATING_MAZE")));
        Assert.True(game.Timer!.isRunning);

        // Zoomed all the way out every field fits the view, and no further.
        for (var i = 0; i < 6; i++)
        {
            // Surplus clicks at the lowest zoom keep it there, so six are enough without counting
            // the steps.
            MazeRounds.Click(rt, game.RectBtnZoomOut.Center);
        }

        Assert.Equal(game.MazeCamera!.FitZoom, game.MazeCamera.Zoom, 4);
        var way = MazeRounds.Solution(maze);
        // The drag has to begin on the trace, because a press elsewhere would move the camera.
        // Solution leaves the trace's end out, so it is put in front here.
        MazeRounds.DragThrough(rt, maze, [maze.CharacterTraces[^1], .. way]);

        Assert.True(game.IsRoundWon);
        Assert.True(maze.HasCharacterTraceAtTarget());
        Assert.Equal(maze.Data!.targetPathConnectorPos, maze.CharacterTraces[^1]);
        Assert.Single(rt.Headless().Sounds.Of(VictorySound));
        Assert.False(game.Timer.isRunning);
        Assert.False(game.MazeCamera.IsCharacterTraceEditable);

        // Two seconds later the same minigame and difficulty load in some location.
        for (var i = 0; i < 400 && game.IsAlive; i++)
        {
            // The wait ends as soon as the old scene's game is gone; 400 frames is only the upper
            // limit, and the assertion below fails if it runs out.
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.False(game.IsAlive);
        Assert.EndsWith("GameMaze" + difficulty, rt.Scenes.ActiveSceneName, StringComparison.Ordinal);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void After_the_round_is_won_neither_touches_nor_keys_change_the_trace()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "WaterGameMazeEasy");
        var maze = MazeRounds.StartDemoRound(rt, game);
        // One step from the opening zoom of 1.5 down to 1. DragThrough works out the tiles' screen
        // points before the press, so the whole way should be in view at once.
        MazeRounds.Click(rt, game.RectBtnZoomOut.Center);
        var way = MazeRounds.Solution(maze);
        MazeRounds.DragThrough(rt, maze, [maze.CharacterTraces[^1], .. way]);
        Assert.True(game.IsRoundWon);
        var trace = maze.CharacterTraces.ToList();

        // Back along the way with the finger, then keys that would take it back.
        MazeRounds.DragThrough(rt, maze, [trace[^1], trace[^2], trace[^3]]);
        // The trace ends at the connector (2, 3) and came from (3, 3), so Right points back;
        // during a running round this press would shorten the trace by one.
        rt.Script().Key(rt.Time.Time + 0.01, Key.Right);
        rt.RunFrames(3);
        Assert.Equal(trace, maze.CharacterTraces);
        Assert.Single(rt.Headless().Sounds.Of(VictorySound));
    }

    [Fact]
    public void A_drag_that_starts_off_the_trace_moves_the_camera_and_draws_nothing()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "DesertGameMazeVeryHard");
        var maze = game.CurrentMaze!;
        var camera = game.MazeCamera!;
        MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
        MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
        // Centring comes after the zoom clicks because the camera's limits depend on the zoom,
        // here 3.
        camera.CenterOnCharacter();
        var trace = maze.CharacterTraces.ToList();
        var before = camera.Transform.Position;

        // From a path tile far from the chain, leftwards: the field follows the finger, so the camera goes right.
        var far = maze.Data!.pathIndices.Where(i => !maze.CharacterTraces.Contains(i) && game.FieldArea.Contains(MazeRounds.GuiPointOf(maze, i)))
            .MaxBy(i => MazeRounds.GuiPointOf(maze, i).X);
        var from = MazeRounds.GuiPointOf(maze, far);
        rt.Script().Drag(rt.Time.Time + 0.01, from.X, from.Y, from.X - 150, from.Y, 0.3);
        rt.RunFrames(30);

        Assert.Equal(trace, maze.CharacterTraces);
        Assert.True(camera.Transform.Position.X > before.X + 0.1f, "camera " + before + " -> " + camera.Transform.Position);
        Assert.False(game.IsRoundWon);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_drag_that_starts_on_the_character_draws_and_leaves_the_camera(int zoomIns)
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "WinterGameMazeNormal");
        var maze = MazeRounds.StartDemoRound(rt, game);
        for (var i = 0; i < zoomIns; i++)
        {
            MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
        }

        game.MazeCamera!.CenterOnCharacter();
        var camera = game.MazeCamera.Transform.Position;

        // From the character's head down onto its own dots and on along row 8 of the demonstration to (8, 8).
        var c = maze.GetCharacterCenterPos();
        // The character's block covers columns 0 to 2 and rows 6 to 8 with its centre at (1, 7).
        // One tile up is (1, 6), which is no path tile, yet a press there must still start
        // drawing.
        var head = Camera.Main!.WorldToGuiPoint(c + new System.Numerics.Vector3(0, maze.tileSize, 0));
        MazeRounds.DragAlong(rt, [head, MazeRounds.GuiPointOf(maze, (8 * 18) + 1), .. Enumerable.Range(2, 7).Select(x => MazeRounds.GuiPointOf(maze, (8 * 18) + x))]);

        Assert.Equal(Enumerable.Range(0, 9).Select(x => (8 * 18) + x), maze.CharacterTraces);
        Assert.Equal(camera, game.MazeCamera.Transform.Position);
    }

    [Fact]
    public void A_quick_stroke_that_crosses_several_tiles_between_two_frames_draws_on_each_of_them()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "FantasyGameMazeNormal");
        var maze = MazeRounds.StartDemoRound(rt, game);

        // From the trace's end at (3, 8) to (10, 8) in two frames: seven tiles.
        var from = MazeRounds.GuiPointOf(maze, (8 * 18) + 3);
        var to = MazeRounds.GuiPointOf(maze, (8 * 18) + 10);
        // A tile is accepted only next to the trace, so the tiles between two pointer positions
        // have to be visited in order. Testing just the pointer's place in a frame could find (10,
        // 8) out of reach of (3, 8).
        rt.Script().Drag(rt.Time.Time + 0.01, from.X, from.Y, to.X, to.Y, 2 * TestRuns.Frame);
        rt.RunFrames(6);

        Assert.Equal(Enumerable.Range(0, 11).Select(x => (8 * 18) + x), maze.CharacterTraces);
    }

    [Fact]
    public void The_arrow_keys_draw_the_way_one_tile_a_press_and_the_camera_follows()
    {
        using var rt = TestRuntime.Start();
        var game = MazeRounds.Load(rt, "ForestGameMazeNormal");
        var maze = MazeRounds.StartDemoRound(rt, game);
        MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
        MazeRounds.Click(rt, game.RectBtnZoomIn.Center);
        var camera = game.MazeCamera!;
        var start = camera.Transform.Position;

        // A key into grass changes nothing; one that points back takes the end back.
        Press(rt, Key.Up);
        Assert.Equal(4, maze.CharacterTraces.Count);
        Press(rt, Key.Left);
        Assert.Equal(3, maze.CharacterTraces.Count);
        // Puts (3, 8) back as the end, so that Solution starts from the full opening trace.
        Press(rt, Key.Right);

        var way = MazeRounds.Solution(maze);
        for (var k = 0; k < way.Count; k++)
        {
            var from = maze.CharacterTraces[^1];
            var step = way[k] - from;
            // Neighbours in a row differ by 1, neighbours in a column by the width, 18. From (6,
            // 8) = 150 to (6, 7) = 132 the step is -18, which is Up.
            Press(rt, step == 1 ? Key.Right : step == -1 ? Key.Left : step > 0 ? Key.Down : Key.Up);
            Assert.Equal(way[k], maze.CharacterTraces[^1]);
            Assert.True(game.FieldArea.Contains(MazeRounds.GuiPointOf(maze, way[k])), "the end left the view at step " + k);
            if (k < way.Count - 1)
            {
                Assert.False(game.IsRoundWon);
            }
        }

        Assert.True(game.IsRoundWon);

        // The arrows are the maze's: the keyboard's focus ring did not come up for them.
        Assert.False(rt.Gui.Focus.IsShown);

        // At zoom 3 the way leaves the first view; the camera went along.
        Assert.NotEqual(start, camera.Transform.Position);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_maze_that_cannot_be_made_leaves_for_the_minigame_selection()
    {
        using var rt = TestRuntime.Start();
        // MazeRounds.Load cannot be used here, as it insists on a maze appearing.
        Assert.True(rt.Scenes.LoadImmediately("ForestGameMazeHard"));
        var game = rt.World.Find("Camera")!.GetComponent<GameMaze>()!;
        // Must be set before the frames below, because the maze is made while they run. At this
        // density the generator runs out of attempts and returns null.
        game.pathsDensity = 0.001f;
        rt.RunFrames(20);
        for (var i = 0; i < 300 && rt.Scenes.ActiveSceneName != "MinigamesSelection"; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.Equal("MinigamesSelection", rt.Scenes.ActiveSceneName);
        Assert.False(rt.Gui.Focus.ArrowKeysTaken);
        Assert.Contains("Failed to generate maze for ReachTarget minigame", rt.Log.Lines(LogLevel.Info));
        Assert.Empty(rt.Errors());
    }

    /// <summary>
    /// Queues the key just ahead of the clock so that the coming frames pick it up, and runs two of
    /// them, so the caller can read the changed trace at once.
    /// </summary>
    private static void Press(Runtime rt, Key key)
    {
        rt.Script().Key(rt.Time.Time + 0.01, key);
        rt.RunFrames(2);
    }

    /// <summary>
    /// Finds the text by the identity of its texture in the last drawn frame. This relies on
    /// GetTexture handing out the same object for the same text and font; if the message were drawn
    /// in another style, the answer would be false although it is on the screen.
    /// </summary>
    private static bool ShowsText(Runtime rt, string text)
    {
        var style = GUIUtils.GetStyle(CustomStyle.LABEL_CENTERED);
        var texture = rt.Text.GetTexture(text, new FontSpec(style.FontFamily, style.FontSize, style.Bold));
        return rt.LastFrame.Items.Any(i => ReferenceEquals(i.Texture, texture));
    }
}
