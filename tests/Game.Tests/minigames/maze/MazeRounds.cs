using System.Numerics;
using System.Reflection;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Tests.Minigames.Maze;

/// <summary>Loading maze scenes, finding the way through a maze and drawing it as a person would.</summary>
internal static class MazeRounds
{
    /// <summary>Loads the scene and runs until its first maze is on the field.</summary>
    public static GameMaze Load(Runtime rt, string scene)
    {
        Assert.True(rt.Scenes.LoadImmediately(scene), scene);
        rt.RunFrames(2);
        var game = rt.World.Find("Camera")!.GetComponent<GameMaze>();
        Assert.NotNull(game);
        WaitForMaze(rt, game);
        return game;
    }

    /// <summary>Runs until the round's maze is on the field and the opening framing (whole maze, glide in) is over.</summary>
    public static ReachTargetMaze WaitForMaze(Runtime rt, GameMaze game)
    {
        WaitForField(rt, game);
        for (var i = 0; i < 300 && !game.IsViewSettled; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.True(game.IsViewSettled);
        return game.CurrentMaze!;
    }

    /// <summary>Runs until the round's maze is on the field; the camera then shows the whole maze.</summary>
    public static ReachTargetMaze WaitForField(Runtime rt, GameMaze game)
    {
        for (var i = 0; i < 30 && game.CurrentMaze is null; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.NotNull(game.CurrentMaze);
        return game.CurrentMaze;
    }

    /// <summary>A new round of the scene's game on the demonstration maze.</summary>
    public static ReachTargetMaze StartDemoRound(Runtime rt, GameMaze game)
    {
        game.IsTestingPresentation = true;
        typeof(Kestrova.Game.Rounds.Game).GetMethod("StartNewRound", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(game, null);
        rt.RunFrames(1);
        Assert.Null(game.CurrentMaze);
        return WaitForMaze(rt, game);
    }

    /// <summary>The tiles from the trace's end to the target's connector along the path, the end excluded.</summary>
    public static List<int> Solution(ReachTargetMaze maze)
    {
        var data = maze.Data!;
        var start = maze.CharacterTraces[^1];
        var from = new Dictionary<int, int> { [start] = -1 };
        var queue = new Queue<int>([start]);
        while (queue.TryDequeue(out var i) && i != data.targetPathConnectorPos)
        {
            foreach (var n in Neighbours(data, i))
            {
                if (maze.PathSpriteAt(n) is not null && n != data.targetPos && from.TryAdd(n, i))
                {
                    queue.Enqueue(n);
                }
            }
        }

        var way = new List<int>();
        for (var i = data.targetPathConnectorPos; i != start; i = from[i])
        {
            way.Add(i);
        }

        way.Reverse();
        return way;
    }

    public static IEnumerable<int> Neighbours(MazeData data, int i)
    {
        if (i % data.width > 0)
        {
            yield return i - 1;
        }

        if (i % data.width < data.width - 1)
        {
            yield return i + 1;
        }

        if (i >= data.width)
        {
            yield return i - data.width;
        }

        if (i + data.width < data.width * data.height)
        {
            yield return i + data.width;
        }
    }

    /// <summary>Where a tile's centre is on the screen, in GUI pixels from the top-left.</summary>
    public static Vector2 GuiPointOf(ReachTargetMaze maze, int tile) => Camera.Main!.WorldToGuiPoint(maze.TilePos(tile));

    /// <summary>
    /// A mouse press on the first tile, a move over every following tile centre, one per frame, and a release
    /// on the last: the headless backend feeds it through the same input path as the window.
    /// </summary>
    public static void DragThrough(Runtime rt, ReachTargetMaze maze, IReadOnlyList<int> tiles) =>
        DragAlong(rt, [.. tiles.Select(i => GuiPointOf(maze, i))]);

    /// <summary>A mouse press on the first point, a move to each following point, one per frame, a release on the last.</summary>
    public static void DragAlong(Runtime rt, IReadOnlyList<Vector2> points)
    {
        var script = rt.Script();
        var t = rt.Time.Time + 0.01;
        script.MouseDown(t, points[0].X, points[0].Y);
        for (var k = 1; k < points.Count; k++)
        {
            script.MouseMove(t + (k * TestRuns.Frame), points[k].X, points[k].Y);
        }

        script.MouseUp(t + (points.Count * TestRuns.Frame), points[^1].X, points[^1].Y);
        rt.RunFrames(points.Count + 4);
    }

    /// <summary>A click on a GUI point.</summary>
    public static void Click(Runtime rt, Vector2 gui)
    {
        rt.Script().Click(rt.Time.Time + 0.01, gui.X, gui.Y);
        rt.RunFrames(4);
    }
}
