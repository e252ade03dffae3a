using System.Numerics;
using System.Reflection;
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>Plays a sudoku scene as a child would: presses, moves and releases posted into the backend's input queue.</summary>
internal static class SudokuPlay
{
    public const string WrongTapSound = "sounds/wrong_tap.score";
    public const string VictorySound = "sounds/victory.score";

    public static GameSudoku Load(Runtime rt, string scene)
    {
        Assert.True(rt.Scenes.LoadImmediately(scene), scene);
        rt.RunFrames(3);
        var game = rt.World.Find("Camera")!.GetComponent<GameSudoku>();
        Assert.NotNull(game);
        return game;
    }

    public static Vector2 Gui(Vector3 world) => Camera.Main!.WorldToGuiPoint(world);

    public static Vector2 Gui(SpriteRenderer sprite) => Gui(sprite.Transform.Position);

    /// <summary>Press at one world point, move there in steps of one frame each, release.</summary>
    public static void Drag(Runtime rt, Vector3 from, Vector3 to, int steps = 8) => DragGui(rt, Gui(from), Gui(to), steps);

    public static void DragGui(Runtime rt, Vector2 from, Vector2 to, int steps = 8) => DragThrough(rt, [from, to], steps);

    /// <summary>Press at the first point, move through the others in steps of one frame each, release at the last.</summary>
    public static void DragThrough(Runtime rt, IReadOnlyList<Vector2> path, int stepsPerLeg = 8)
    {
        var queue = rt.Headless().Events;
        queue.Post(InputEvent.MouseDown(path[0].X, path[0].Y));
        rt.RunFrame(TestRuns.Frame);
        for (var leg = 1; leg < path.Count; leg++)
        {
            for (var i = 1; i <= stepsPerLeg; i++)
            {
                var p = Vector2.Lerp(path[leg - 1], path[leg], i / (float)stepsPerLeg);
                queue.Post(InputEvent.MouseMove(p.X, p.Y));
                rt.RunFrame(TestRuns.Frame);
            }
        }

        queue.Post(InputEvent.MouseUp(path[^1].X, path[^1].Y));
        rt.RunFrames(2);
    }

    /// <summary>Press and release in place.</summary>
    public static void Click(Runtime rt, Vector2 gui)
    {
        var queue = rt.Headless().Events;
        queue.Post(InputEvent.MouseDown(gui.X, gui.Y));
        queue.Post(InputEvent.MouseUp(gui.X, gui.Y));
        rt.RunFrames(3);
    }

    public static void Key(Runtime rt, Key key)
    {
        var queue = rt.Headless().Events;
        queue.Post(InputEvent.KeyDown(key));
        queue.Post(InputEvent.KeyUp(key));
        rt.RunFrames(2);
    }

    public static Vector2 OkButtonCentre(GameSudoku game) => game.OkRect(Engine.Rendering.Camera.Main!).Center;

    /// <summary>Drags the picture of <paramref name="symbol"/> from the panel into the tile.</summary>
    public static void Place(Runtime rt, GameSudoku game, int symbol, GameSudoku.SudokuTile tile) =>
        Drag(rt, game.Panel![symbol]!.Transform.Position, tile.bgFixed!.Transform.Position);

    /// <summary>Fills every free tile with the stored grid's picture.</summary>
    public static void Solve(Runtime rt, GameSudoku game)
    {
        foreach (var tile in game.Tiles.Where(t => t.isChangeable).ToList())
        {
            Place(rt, game, game.Solution[tile.i], tile);
        }
    }

    public static void StartNewRound(GameSudoku game) => Call(game, "StartNewRound");

    public static bool IsFieldSolved(GameSudoku game) => (bool)Call(game, "IsFieldSolved")!;

    private static object? Call(GameSudoku game, string method) =>
        typeof(GameSudoku).GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(game, null);
}
