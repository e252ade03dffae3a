/*
 * Loads whole scenes on a headless screen and measures where things ended up. The first two tests
 * go through FindAddressRounds.Load, which returns only once a maze is on the field, and then
 * compare drawn bounds or world positions with the screen and the maze data. The last test needs
 * no maze: it loads the scenes of two minigames in order of difficulty and compares their settings
 * by field name.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Tests.Minigames.MazeField;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>Where the find-address field shows: wholly above the address cards, clear of the overlay, as large as fits.</summary>
public sealed class GameFindAddressFramingTests
{
    public static TheoryData<string, string, int, int> ScenesAndSizes
    {
        get
        {
            // The two added sizes differ strongly in shape, 3:2 and 8:3, so the field is fitted to
            // both a tall and a low screen.
            var data = MinigameScenes.AtTheTwoSmallSizes();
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
        // The seed comes from the name lengths, 6 + 8 = 14 for Winter and VeryHard, so a case
        // plays the same maze on each run.
        using var rt = Runtime.Start(new HeadlessBackend(width, height), TestRuns.Options(seed: location.Length + difficulty.Length) with { LogToFile = false });
        var game = FindAddressRounds.Load(rt, location + "GameFindAddress" + difficulty);
        var maze = game.CurrentMaze!;
        rt.RunFrames(2);

        var field = MazeFieldOnScreen.FieldOnScreen(maze);
        Assert.True(field.X >= 0 && field.Y >= 0 && field.XMax <= width && field.YMax <= height, "field " + field + " off the screen");
        var cards = maze.AddressSymbols.SelectMany(s => s.GetComponentsInChildren<SpriteRenderer>()).Select(r => MazeFieldOnScreen.OnScreen(r.WorldBounds)).ToList();
        // Without this the loop below would pass when no card was drawn at all.
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            Assert.False(card.Overlaps(field), "card " + card + " over the field " + field);
            // The strip at the bottom is 40 GUI units high and one pixel of rounding is allowed.
            // At height 1280 and scale 2, a card may reach down to 1280 - 80 + 1 = 1201.
            Assert.True(card.YMax <= height - (40 * Kestrova.Game.Gui.GUIScale.Scale) + 1, "card " + card + " under the instructions bar");
        }

        foreach (var control in new[] { game.rectExit, game.rectCloudExit, game.rectBtnQ, game.rectBtnSpeaker, game.Timer!.RectTimeDisplay })
        {
            Assert.False(control.Overlaps(field), "control " + control + " over the field " + field);
        }

        var area = game.FieldArea;
        // It is enough that one side fills the area to within two pixels, since a field that keeps
        // its proportions can leave room along the other.
        Assert.True(Math.Abs(field.Width - area.Width) < 2 || Math.Abs(field.Height - area.Height) < 2, "field " + field + " does not fill " + area);
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("ForestGameFindAddressHard")]
    [InlineData("WinterGameFindAddressVeryHard")]
    [InlineData("DesertGameFindAddressEasy")]
    public void Every_signpost_stands_by_its_branch_and_points_into_it(string scene)
    {
        using var rt = TestRuntime.Start();
        var maze = FindAddressRounds.Load(rt, scene).CurrentMaze!;
        var data = maze.Data!;
        // A pointer may aim at a path tile or at a house entrance, so the set holds both.
        var paths = new HashSet<int>(data.pathIndices.Concat(data.houses.Keys));
        var pointers = maze.SceneObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.SceneObject.Name == "SignpostPointer").ToList();
        Assert.Equal(data.signposts.Count, pointers.Count);
        foreach (var pointer in pointers)
        {
            var signTile = Nearest(maze, pointer.SceneObject.Parent!.Transform.Position, data.width * data.height);
            Assert.True(data.signposts.ContainsKey(signTile), "a pointer on no signpost's tile: " + signTile);

            // The pointer's tip lies on the one path tile beside the signpost.
            var direction = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, pointer.Transform.Rotation);
            // The unturned pointer looks along the x axis, so its rotation gives the direction.
            // Going 0.4 of a tile that way and taking the nearest tile centre finds the tile it
            // aims at.
            var branch = Nearest(maze, pointer.Transform.Position + (direction * maze.tileSize * 0.4f), data.width * data.height);
            Assert.True(paths.Contains(branch), "signpost " + signTile + " points at " + branch + ", no path");
            // The column and row distances must add up to 1: the signpost's own tile would give 0
            // and a diagonal one 2.
            Assert.Equal(1, Math.Abs((branch % data.width) - (signTile % data.width)) + Math.Abs((branch / data.width) - (signTile / data.width)));
        }
    }

    [Theory]
    [InlineData("GameFindAddress", new[] { "fieldWidth", "fieldHeight", "numHouses", "addressLength", "numAddressElements" })]
    [InlineData("GameMaze", new[] { "fieldWidth", "fieldHeight", "pathsDensity" })]
    public void No_difficulty_is_easier_than_the_one_before_in_any_of_its_numbers(string part, string[] numbers)
    {
        using var rt = TestRuntime.Start();
        // Kept across the scenes, so each value is compared with that of the difficulty before;
        // this relies on the list running from easiest to hardest.
        var previous = new Dictionary<string, double>();
        foreach (var difficulty in DataComposition.Difficulties)
        {
            var scene = "Forest" + part + difficulty;
            Assert.True(rt.Scenes.LoadImmediately(scene), scene);
            // Asking for the base class finds the round of either minigame, and Single fails if
            // the camera carries two.
            var game = rt.World.Find("Camera")!.GetComponents<Kestrova.Game.Rounds.Game>().Single();
            foreach (var name in numbers)
            {
                var value = Convert.ToDouble(game.GetType().GetField(name)!.GetValue(game), System.Globalization.CultureInfo.InvariantCulture);
                // The first difficulty has nothing to compare with and passes. Equal values pass
                // too: 4 after 4 is fine, 3 after 4 fails.
                Assert.True(!previous.TryGetValue(name, out var before) || value >= before, scene + ": " + name + " " + value + " after " + before);
                previous[name] = value;
            }
        }
    }

    /// <summary>
    /// Tries each tile and compares x and y only, so the depth at which a thing is drawn does not
    /// affect the result.
    /// </summary>
    private static int Nearest(Kestrova.Game.Minigames.FindAddress.FindAddressMaze maze, System.Numerics.Vector3 world, int tiles) =>
        Enumerable.Range(0, tiles).MinBy(i => System.Numerics.Vector2.Distance(new(maze.TilePos(i).X, maze.TilePos(i).Y), new(world.X, world.Y)));
}
