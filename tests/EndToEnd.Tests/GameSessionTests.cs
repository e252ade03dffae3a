using Kestrova.Desktop;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;

namespace Kestrova.EndToEnd.Tests;

/// <summary>What the program asks of the data folder before it starts anything.</summary>
public sealed class GameSessionTests
{
    [Theory]
    [InlineData("Menu", true)]
    [InlineData("Missing", false)]
    [InlineData("ForestGameDotsEasy", true)]
    [InlineData("ForestGameDotsHard", true)]
    [InlineData("ForestGameDotsVeryHard", true)]
    [InlineData("ForestGameDotsMedium", false)]
    [InlineData("ForestGameMazeEasy", false)]
    [InlineData("WaterGameDotsEasy", false)]
    [InlineData("GameDotsEasy", false)]
    [InlineData("composition", false)]
    [InlineData("../scenes/Menu", false)]
    [InlineData("", false)]
    public void A_scene_exists_when_the_data_folder_holds_it_plain_or_composed(string name, bool exists)
    {
        // Water is named in the composition but has no location file, so its scenes cannot be built.
        var data = Fixture();
        using var running = Runtime.Start(new HeadlessBackend(), new RuntimeOptions
        {
            DataDirectory = data,
            UserDataDirectory = Path.Combine(data, "user"),
            LogToStandardError = false,
            LogToFile = false,
        });

        Assert.Equal(exists, GameSession.SceneExists(data, name, out _));

        // Asking starts no runtime of its own: the running one stays current, and it agrees.
        Assert.Same(running, Runtime.Current);
        Assert.Equal(exists, running.Scenes.Exists(name));
    }

    private static string Fixture()
    {
        var root = Path.Combine(Kestrova.Tests.TestFolders.Root, "scenes-" + Guid.NewGuid().ToString("N")[..12]);
        void Write(string relative, string json)
        {
            var path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }

        Write("game.json", "{}");
        Write("scenes/Menu.json", """{ "objects": [] }""");
        Write("scenes/composition.json", """{ "locations": ["Forest", "Water"], "parts": ["GameDots"], "difficulties": ["Easy", "Normal", "Hard", "VeryHard"] }""");
        Write("scenes/locations/Forest.json", """{ "objects": [] }""");
        Write("scenes/parts/GameDots.json", """{ "objects": [] }""");
        return root;
    }
}
