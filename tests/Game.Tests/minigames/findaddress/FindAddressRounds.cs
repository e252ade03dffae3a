using System.Numerics;
using System.Reflection;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Minigames.FindAddress;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>Loading find-address scenes and tapping houses as a person would.</summary>
internal static class FindAddressRounds
{
    public const string WrongTapSound = "sounds/wrong_tap.score";
    public const string VictorySound = "sounds/victory.score";

    /// <summary>Loads the scene and runs until its first maze is on the field.</summary>
    public static GameFindAddress Load(Runtime rt, string scene)
    {
        Assert.True(rt.Scenes.LoadImmediately(scene), scene);
        rt.RunFrames(2);
        var game = rt.World.Find("Camera")!.GetComponent<GameFindAddress>();
        Assert.NotNull(game);
        WaitForMaze(rt, game);
        return game;
    }

    /// <summary>Runs until the maze is on the field; the attempts of the slowest maze take about 70 frames.</summary>
    public static FindAddressMaze WaitForMaze(Runtime rt, GameFindAddress game)
    {
        for (var i = 0; i < 90 && game.CurrentMaze is null; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.NotNull(game.CurrentMaze);
        return game.CurrentMaze;
    }

    /// <summary>A new round of the scene's game, after changing its settings.</summary>
    public static void StartNewRound(Runtime rt, GameFindAddress game, Action<GameFindAddress> change)
    {
        change(game);
        typeof(Kestrova.Game.Rounds.Game).GetMethod("StartNewRound", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(game, null);
        rt.RunFrames(1);
        Assert.Null(game.CurrentMaze);
    }

    /// <summary>Brings the house into the view as a drag would, then clicks its middle with the mouse.</summary>
    public static void ClickHouse(Runtime rt, GameFindAddress game, SceneObject house)
    {
        var camera = rt.World.Find("Camera")!.GetComponent<MazeCamera>()!;
        camera.KeepInView(house.Transform.Position);
        rt.RunFrames(1);
        var point = Camera.Main!.WorldToGuiPoint(house.Transform.Position + new Vector3(0, 0.03f, 0));
        rt.Script().Click(rt.Time.Time + 0.01, point.X, point.Y);
        rt.RunFrames(4);
    }

    /// <summary>The houses other than the correct one.</summary>
    public static List<SceneObject> WrongHouses(FindAddressMaze maze) =>
        [.. maze.PlacedHouses.Select(h => h.House).Where(h => h != maze.GetCorrectHouse())];
}
