using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Headless;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Bench;

/// <summary>The maze generator's settings of each difficulty, read from the game's own scenes, and the round default.</summary>
internal sealed record MazeSettings(string Name, int Width, int Height, float PathsDensity)
{
    /// <summary>The round's own default (20 × 14 at 0.8) and the four difficulties' scenes.</summary>
    public static IReadOnlyList<MazeSettings> All()
    {
        var list = new List<MazeSettings> { new("Default", 20, 14, 0.8f) };
        using var runtime = Start();
        foreach (var difficulty in runtime.Scenes.Composition.Difficulties)
        {
            runtime.Scenes.LoadImmediately(SceneComposition.SceneName("Forest", "GameMaze", difficulty));
            var game = runtime.World.Find("Camera")!.GetComponent<GameMaze>()!;
            list.Add(new(difficulty, game.fieldWidth, game.fieldHeight, game.pathsDensity));
        }

        return list;
    }

    /// <summary>The game's difficulties, as its composition lists them.</summary>
    public static IReadOnlyList<string> Difficulties()
    {
        using var runtime = Start();
        return runtime.Scenes.Composition.Difficulties;
    }

    /// <summary>The names of <see cref="All"/>: the default, then the difficulties.</summary>
    public static IEnumerable<string> Names() => ["Default", .. Difficulties()];

    public static MazeSettings Of(string name) => All().Single(s => s.Name == name);

    public static Runtime Start(int width = 800, int height = 480)
    {
        ComponentTypes.Register(typeof(GameMaze).Assembly);
        return Runtime.Start(new HeadlessBackend(width, height), new RuntimeOptions
        {
            UserDataDirectory = Path.Combine(Path.GetTempPath(), "kestrova-bench"),
            LogToStandardError = false,
            LogToFile = false,
            Seed = 1,
        });
    }

    /// <summary>The game's 3 × 3 target standing on the middle of its bottom row.</summary>
    public static MazeTarget Target() => new() { widthTiles = 3, heightTiles = 3, connectionX = 1, connectionY = 2 };
}
