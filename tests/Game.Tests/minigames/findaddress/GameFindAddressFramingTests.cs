using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Rounds;
using Kestrova.Game.Tests.Minigames.Maze;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>Where the find-address field shows: wholly above the address cards, clear of the overlay, as large as fits.</summary>
[Collection("Runtime")]
public sealed class GameFindAddressFramingTests
{
    public static TheoryData<string, string, int, int> ScenesAndSizes
    {
        get
        {
            var data = new TheoryData<string, string, int, int>();
            foreach (var location in ScenesNavigation.GAME_LOCATIONS)
            {
                foreach (var difficulty in FindAddressRounds.Difficulties)
                {
                    data.Add(location, difficulty, 480, 320);
                    data.Add(location, difficulty, 800, 480);
                }
            }

            data.Add("Winter", "VeryHard", 1920, 1280);
            data.Add("Forest", "VeryHard", 1280, 480);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ScenesAndSizes))]
    public void Nothing_of_the_field_is_under_the_cards_or_the_buttons_and_the_field_fills_its_part_of_the_screen(
        string location, string difficulty, int width, int height)
    {
        TestRuntime.RegisterComponents();
        using var rt = Runtime.Start(new HeadlessBackend(width, height), TestRuns.Options(seed: location.Length + difficulty.Length) with { LogToFile = false });
        var game = FindAddressRounds.Load(rt, location + "GameFindAddress" + difficulty);
        var maze = game.CurrentMaze!;
        rt.RunFrames(2);

        var field = MazeRounds.FieldOnScreen(maze);
        Assert.True(field.X >= 0 && field.Y >= 0 && field.XMax <= width && field.YMax <= height, "field " + field + " off the screen");
        var cards = maze.AddressSymbols.SelectMany(s => s.GetComponentsInChildren<SpriteRenderer>()).Select(r => MazeRounds.OnScreen(r.WorldBounds)).ToList();
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            Assert.False(card.Overlaps(field), "card " + card + " over the field " + field);
            Assert.True(card.YMax <= height - (40 * Kestrova.Game.Gui.GUIScale.Scale) + 1, "card " + card + " under the instructions bar");
        }

        foreach (var control in new[] { game.rectExit, game.rectCloudExit, game.rectBtnQ, game.rectBtnSpeaker, game.Timer!.RectTimeDisplay })
        {
            Assert.False(control.Overlaps(field), "control " + control + " over the field " + field);
        }

        var area = game.FieldArea;
        Assert.True(Math.Abs(field.Width - area.Width) < 2 || Math.Abs(field.Height - area.Height) < 2, "field " + field + " does not fill " + area);
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("GameFindAddress", new[] { "fieldWidth", "fieldHeight", "numHouses", "addressLength", "numAddressElements" })]
    [InlineData("GameMaze", new[] { "fieldWidth", "fieldHeight", "pathsDensity" })]
    public void No_difficulty_is_easier_than_the_one_before_in_any_of_its_numbers(string part, string[] numbers)
    {
        using var rt = TestRuntime.Start();
        var previous = new Dictionary<string, double>();
        foreach (var difficulty in FindAddressRounds.Difficulties)
        {
            var scene = "Forest" + part + difficulty;
            Assert.True(rt.Scenes.LoadImmediately(scene), scene);
            var game = rt.World.Find("Camera")!.GetComponents<Kestrova.Game.Rounds.Game>().Single();
            foreach (var name in numbers)
            {
                var value = Convert.ToDouble(game.GetType().GetField(name)!.GetValue(game), System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(!previous.TryGetValue(name, out var before) || value >= before, scene + ": " + name + " " + value + " after " + before);
                previous[name] = value;
            }
        }
    }
}
