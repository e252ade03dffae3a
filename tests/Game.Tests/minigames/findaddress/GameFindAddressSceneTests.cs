/*
 * Plays rounds in a headless runtime with scripted clicks and keys, and reads the outcome from the
 * game, its maze, the recorded sounds, the log and the active scene. Making a maze takes many
 * frames, so a test waits through Load or WaitForMaze before it uses CurrentMaze. Tests that need
 * other settings load a scene first and then call StartNewRound, which changes the fields before
 * the new round reads them. Besides winning and losing taps, the tests cover play by keys, the
 * demonstration maze and two ways in which a round cannot start.
 */
using Kestrova.Engine.Input;
using Kestrova.Game.Gui;
using Kestrova.Game.Minigames.FindAddress;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Gui;

namespace Kestrova.Game.Tests.Minigames.FindAddress;

/// <summary>The 24 find-address scenes, played through the real input path: mouse, gestures, rays, round.</summary>
public sealed class GameFindAddressSceneTests
{
    public static TheoryData<string, string> Scenes
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var location in DataComposition.Locations)
            {
                foreach (var difficulty in DataComposition.Difficulties)
                {
                    // The pair is joined into a scene name later, such as Forest and Hard into
                    // ForestGameFindAddressHard.
                    data.Add(location, difficulty);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_wrong_house_answers_with_sound_wobble_and_the_missed_symbol_and_the_right_one_wins_and_shows_the_way(string location, string difficulty)
    {
        using var rt = TestRuntime.Start(seed: location.Length + difficulty.Length);
        // Loaded directly, not through FindAddressRounds.Load, because that returns only when the
        // maze is there and the message has gone.
        Assert.True(rt.Scenes.LoadImmediately(location + "GameFindAddress" + difficulty));
        rt.RunFrames(2);
        var game = rt.World.Find("Camera")!.GetComponent<GameFindAddress>()!;

        // While the maze is being made only the message shows.
        Assert.Null(game.CurrentMaze);
        Assert.True(rt.Shows(LanguageUtils.Get("STR_GENERATING_MAZE"), CustomStyle.LABEL_CENTERED));
        var maze = FindAddressRounds.WaitForMaze(rt, game);
        Assert.False(rt.Shows(LanguageUtils.Get("STR_GENERATING_MAZE"), CustomStyle.LABEL_CENTERED));
        Assert.True(game.Timer!.isRunning);
        var data = maze.Data!;
        // The address panel shows one card for each symbol of the address, so an index into the
        // address is also an index into AddressSymbols.
        Assert.Equal(data.address.Length, maze.AddressSymbols.Count);
        Assert.Same(game.AddressPanel, maze.AddressSymbols[0].Parent);

        var wrong = FindAddressRounds.WrongHouses(maze)[0];
        FindAddressRounds.ClickHouse(rt, game, wrong);
        Assert.False(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(FindAddressRounds.WrongTapSound));
        Assert.True(wrong.GetComponent<ShakeEffect>() is { IsShaking: true });
        // A negative result means there is no missed symbol to show; then the house alone is
        // marked. With a result of 1, the marks are the house and the second card, in that order.
        var missed = game.Ways!.FirstMissedAddressSymbol(maze.GetHouseEntrance(wrong));
        IEnumerable<Engine.Scene.SceneObject> marked = missed >= 0 ? [wrong, maze.AddressSymbols[missed]] : [wrong];
        Assert.Equal(marked, game.WrongMoveMarks.Shown.Select(m => m.Thing));
        if (missed >= 0)
        {
            Assert.True(maze.AddressSymbols[missed].GetComponent<ShakeEffect>() is { IsShaking: true });
        }

        FindAddressRounds.ClickHouse(rt, game, maze.GetCorrectHouse()!);
        Assert.True(game.IsRoundWon);
        rt.RunFrames(1);
        // The win clears the marks left by the wrong tap.
        Assert.Empty(game.WrongMoveMarks.Shown);
        Assert.Single(rt.Headless().Sounds.Of(FindAddressRounds.VictorySound));
        Assert.Same(maze.GetCorrectHouse(), game.CorrectHouseHighlight!.SceneObject.Parent);
        Assert.False(game.Timer.isRunning);
        var dots = maze.SceneObject.Children.Count(c => c.Name == "TraceDot");
        // The way is drawn with one dot per tile, both ends included: the character's tile comes
        // first and the entrance of the correct house last.
        Assert.Equal(data.correctCharacterTraceTiles.Length, dots);
        Assert.Equal(data.characterBottomCenterTileIndex, data.correctCharacterTraceTiles[0]);
        Assert.Equal(maze.GetHouseEntrance(maze.GetCorrectHouse()), data.correctCharacterTraceTiles[^1]);

        // Two seconds later the same minigame and difficulty load in some location.
        for (var i = 0; i < 400 && game.IsAlive; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        // The game goes away with its scene, so its end shows that the next scene has replaced it.
        // The loop is bounded, so a round that never moves on fails here and does not hang.
        Assert.False(game.IsAlive);
        // Only the end of the name is compared, since the location may change while minigame and
        // difficulty must not.
        Assert.EndsWith("GameFindAddress" + difficulty, rt.Scenes.ActiveSceneName, StringComparison.Ordinal);
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [MemberData(nameof(FindAddressGeneration.Difficulties), MemberType = typeof(FindAddressGeneration))]
    public void Each_difficulty_plays_the_settings_the_generator_is_tested_on(string difficulty, int width, int height, int houses, int length, int elements)
    {
        using var rt = TestRuntime.Start();
        Assert.True(rt.Scenes.LoadImmediately("WaterGameFindAddress" + difficulty));
        var game = rt.World.Find("Camera")!.GetComponent<GameFindAddress>()!;
        // Ties the scene's fields to the table from which the maze rules take their houses,
        // address length and symbols. Changing a scene or the table alone fails here.
        Assert.Equal((width, height, houses, length, elements), (game.fieldWidth, game.fieldHeight, game.numHouses, game.addressLength, game.numAddressElements));
        if (difficulty == "Easy")
        {
            Assert.InRange(houses, 2, 3);
            Assert.InRange(length, 1, 2);
        }
    }

    [Fact]
    public void Taps_on_a_signpost_or_the_grass_sound_and_are_ringed_in_place_and_taps_after_victory_change_nothing()
    {
        using var rt = TestRuntime.Start();
        var game = FindAddressRounds.Load(rt, "ForestGameFindAddressNormal");
        var maze = game.CurrentMaze!;
        var sign = maze.SceneObject.Children.First(c => c.Name is "flag" or "mushroom" or "flower" or "cone");
        // ClickHouse needs only the position of an object, so it serves for a signpost as well.
        FindAddressRounds.ClickHouse(rt, game, sign);
        Assert.False(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(FindAddressRounds.WrongTapSound));
        // A tap on something other than a house leaves a mark without a Thing: it belongs to the
        // place, not to an object that could shake.
        Assert.Null(Assert.Single(game.WrongMoveMarks.Shown).Thing);

        FindAddressRounds.ClickHouse(rt, game, maze.GetCorrectHouse()!);
        Assert.True(game.IsRoundWon);
        FindAddressRounds.ClickHouse(rt, game, FindAddressRounds.WrongHouses(maze)[0]);
        // The one wrong sound is still that of the signpost, so the tap after the win added
        // neither a sound nor a second victory.
        Assert.Single(rt.Headless().Sounds.Of(FindAddressRounds.WrongTapSound));
        Assert.Single(rt.Headless().Sounds.Of(FindAddressRounds.VictorySound));
    }

    [Fact]
    public void The_demonstration_maze_is_won_by_keys_alone_and_shows_no_way_or_marks()
    {
        using var rt = TestRuntime.Start();
        var game = FindAddressRounds.Load(rt, "WinterGameFindAddressEasy");
        // The setting must be in place before the round starts. StartNewRound also checks that the
        // old maze is gone, so the wait below cannot return it by mistake.
        FindAddressRounds.StartNewRound(rt, game, g => g.useDemoMaze = true);
        var maze = FindAddressRounds.WaitForMaze(rt, game);
        Assert.Equal(18, maze.Data!.width);
        var owl = maze.GetCorrectHouse()!;
        Assert.Equal("owl", owl.Name);
        // The owl is the only house that fits the address, so the demonstration keeps the same
        // rule as generated mazes.
        Assert.Equal([maze.GetHouseEntrance(owl)], game.Ways!.HousesMatchingAddress());

        // The first key shows the ring on the first house (the owl, built first); right goes to the hare,
        // left back, and Enter taps the owl through the tap picker.
        Press(rt, Key.Right);
        Assert.Same(owl, game.FocusedHouse);
        Press(rt, Key.Right);
        Assert.Equal("hare", game.FocusedHouse!.Name);
        Press(rt, Key.Left);
        Assert.Same(owl, game.FocusedHouse);
        Press(rt, Key.Enter);

        Assert.True(game.IsRoundWon);
        // A generated maze draws its way in dots after a win; the demonstration must not.
        Assert.DoesNotContain(maze.SceneObject.Children, c => c.Name == "TraceDot");
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Enter_on_a_wrong_house_in_focus_answers_as_a_tap_on_it()
    {
        using var rt = TestRuntime.Start();
        var game = FindAddressRounds.Load(rt, "FantasyGameFindAddressEasy");
        var maze = game.CurrentMaze!;
        var houses = maze.PlacedHouses.Select(h => h.House).ToList();
        // The arrows move the focus towards their side, so try every side until a wrong house has it.
        Key[] sides = [Key.Right, Key.Down, Key.Left, Key.Up];
        Press(rt, Key.Right);
        // Goes round the four sides at most four times, 16 presses in all, and stops as soon as a
        // house other than the correct one has the focus.
        for (var i = 0; i < 4 * sides.Length && (game.FocusedHouse is null || game.FocusedHouse == maze.GetCorrectHouse()); i++)
        {
            Press(rt, sides[i % sides.Length]);
        }

        Assert.NotSame(maze.GetCorrectHouse(), game.FocusedHouse);
        Press(rt, Key.Enter);
        Assert.False(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(FindAddressRounds.WrongTapSound));
        // The focused house shakes and the sound is played once, the same answer that a click on a
        // wrong house gets.
        Assert.True(game.FocusedHouse!.GetComponent<ShakeEffect>() is { IsShaking: true });
    }

    [Fact]
    public void Too_few_house_templates_leave_the_scene_empty_with_one_error_line()
    {
        using var rt = TestRuntime.Start();
        var game = FindAddressRounds.Load(rt, "SpaceGameFindAddressHard");
        // Seven is one more than the six templates the scene has, so the round stops before any
        // maze is made.
        FindAddressRounds.StartNewRound(rt, game, g => g.numHouses = 7);
        rt.RunFrames(20);
        Assert.Null(game.CurrentMaze);
        // Comparing the whole list also shows that the error is not repeated in the 20 frames that
        // have passed.
        Assert.Equal(["Maze template should have at least 7 elements OR you should set numHouses to 6 or less"], rt.Errors());
        Assert.Equal("SpaceGameFindAddressHard", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_maze_that_cannot_be_made_closes_the_minigame_to_the_selection()
    {
        using var rt = TestRuntime.Start();
        var game = FindAddressRounds.Load(rt, "DesertGameFindAddressEasy");
        // No attempt can succeed with an address of 60 symbols on this field, so the generator
        // uses up its attempts.
        FindAddressRounds.StartNewRound(rt, game, g => g.addressLength = 60);

        // The attempts are spread over frames: a few frames in, the round is still trying.
        rt.RunFrames(10);
        Assert.Equal("DesertGameFindAddressEasy", rt.Scenes.ActiveSceneName);
        // At least one attempt made and at least one left shows that the work is split over frames
        // and the game keeps running meanwhile.
        Assert.InRange(game.Generator!.AttemptsMade, 1, FindAddressMazeGenerator.MAX_ATTEMPTS - 1);
        for (var i = 0; i < 400 && rt.Scenes.ActiveSceneName != "MinigamesSelection"; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.Equal("MinigamesSelection", rt.Scenes.ActiveSceneName);
        // The failure is logged as information, not as an error, and the player is taken back to
        // the selection.
        Assert.Contains("Failed to generate maze for FindAddress minigame", rt.Log.Lines(Engine.Diagnostics.LogLevel.Info));
    }

    private static void Press(Engine.Core.Runtime rt, Key key)
    {
        // The key is set for just after the current time, so it takes effect only while the
        // following frames run. Checks made after Press therefore see the result.
        rt.Script().Key(rt.Time.Time + 0.01, key);
        rt.RunFrames(3);
    }
}
