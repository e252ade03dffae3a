/*
 * Plays sorting scenes headlessly and checks what the player would see, hear and be scored. Every
 * test starts its own runtime, and SortingPlay.Load brings up the scene, lets three frames pass
 * and makes sure a round exists. Moves then go through the SudokuPlay helpers as drags, clicks or
 * keys, and the results are read back from GameSorting, the sounds and the log. After a move the
 * tests run about half a second of frames, so that a picture has come to rest before its place is
 * read or the next one is moved.
 */
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Physics;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Minigames.Sorting;
using Kestrova.Game.Tests.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sorting;

/// <summary>Sorting rounds played by mouse, by taps, by keys and by the autoplayer's reading of the screen.</summary>
public sealed class GameSortingTests
{
    /// <summary>
    /// Filtered from the composition's own scene names, so a new scene with "GameSorting" in its
    /// name joins both theories that use this list.
    /// </summary>
    public static TheoryData<string> Scenes => [.. DataComposition.SceneNames.Where(s => s.Contains("GameSorting", StringComparison.Ordinal))];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_loads_a_round_of_drawn_pictures_with_no_error_line(string scene)
    {
        // The seed is the length of the name, which keeps each scene's round repeatable. Scenes
        // with names of equal length share a seed: "ForestGameSortingEasy" and
        // "WinterGameSortingHard" both give 21.
        using var rt = TestRuntime.Start(seed: scene.Length);
        var game = SortingPlay.Load(rt, scene);
        Assert.Equal(game.Round.BasketCount, game.Baskets.Count);
        Assert.All(game.Loose, p => Assert.False(p.Picture!.IsMissing, p.Picture.Path));
        Assert.All(game.Baskets, b => Assert.False(b.Picture!.IsMissing, b.Picture.Path));
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("ForestGameSortingEasy")]
    [InlineData("WinterGameSortingHard")]
    public void A_picture_in_a_wrong_basket_bounces_back_counted_wrong_and_then_goes_into_its_own(string scene)
    {
        using var rt = TestRuntime.Start();
        var game = SortingPlay.Load(rt, scene);
        // Read before the first drag, since the bounce must end at exactly this position.
        var home = game.HomeOf(0);

        // The basket after the right one, wrapping round: with two baskets, a picture belonging in
        // 1 is carried to 0.
        var wrong = SortingPlay.WrongBasket(game, 0);
        SortingPlay.Carry(rt, game, 0, wrong);
        Assert.Equal(1, game.WrongMoves);
        Assert.True(game.Baskets[wrong].SceneObject.GetComponent<Kestrova.Game.Rounds.ShakeEffect>()!.IsShaking, "the wrong basket says not here");
        Assert.Single(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
        Assert.False(game.IsSorted(0));
        // Gives the way back time to finish. Only then is the picture exactly at home, with its
        // collider on again so that it can be picked up for the second try.
        rt.RunFor(0.6);
        Assert.Equal(home, game.Loose[0].Transform.Position);
        Assert.True(game.Loose[0].SceneObject.GetComponent<Collider>()!.Enabled);

        SortingPlay.Carry(rt, game, 0, game.Round.BasketOf(0));
        rt.RunFor(0.6);
        Assert.True(game.IsSorted(0));
        // Still one: a right drop neither adds to the count nor clears it.
        Assert.Equal(1, game.WrongMoves);
        Assert.Single(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
        // A sorted picture loses its collider. The autoplayer test below tells loose pictures from
        // sorted ones by this same flag.
        Assert.False(game.Loose[0].SceneObject.GetComponent<Collider>()!.Enabled);
        // Only X and Y are compared, and the picture may lie anywhere inside the basket, not just
        // at its centre.
        Assert.True(game.Baskets[game.Round.BasketOf(0)].WorldBounds.Contains(new Vector2(game.Loose[0].Transform.Position.X, game.Loose[0].Transform.Position.Y)));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_picture_let_go_over_no_basket_goes_home_with_no_wrong_sound_and_a_tapped_one_is_put_down_by_it()
    {
        using var rt = TestRuntime.Start();
        var game = SortingPlay.Load(rt, "DesertGameSortingNormal");
        SudokuPlay.Click(rt, SortingPlay.Gui(game.Loose[1]));
        Assert.Equal(1, game.Selected);
        var from = SortingPlay.Gui(game.Loose[0]);
        // Picture 0 is dragged 60 points along Y, to a spot with no basket, while picture 1 is
        // still selected by the tap.
        SudokuPlay.DragGui(rt, from, from + new Vector2(0, -60));
        rt.RunFor(0.6);
        Assert.Equal(game.HomeOf(0), game.Loose[0].Transform.Position);
        Assert.Equal(0, game.WrongMoves);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
        // -1 means that nothing is selected: carrying picture 0 has ended the selection of picture
        // 1.
        Assert.Equal(-1, game.Selected);
        // Whatever scale a picture has while selected or carried must be undone for both of them.
        Assert.All(game.Loose, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
    }

    [Theory]
    [InlineData("WaterGameSortingEasy", false)]
    [InlineData("SpaceGameSortingVeryHard", false)]
    [InlineData("FantasyGameSortingNormal", true)]
    public void Every_picture_carried_or_tapped_into_its_basket_wins_the_round(string scene, bool byTaps)
    {
        using var rt = TestRuntime.Start();
        var game = SortingPlay.Load(rt, scene);
        var won = 0;
        // Subscribed before the first move, so the line announcing the win cannot be missed. The
        // count must end at one, which also catches a win announced twice.
        rt.Log.LineWritten += e => won += e.Text.StartsWith("Round won: ", StringComparison.Ordinal) ? 1 : 0;
        for (var i = 0; i < game.Loose.Count; i++)
        {
            // Asked before each move, so a round won with pictures still loose fails here.
            Assert.False(game.IsRoundWon);
            if (byTaps)
            {
                // By taps a move takes two clicks: the first selects the picture, the second names
                // its basket.
                SudokuPlay.Click(rt, SortingPlay.Gui(game.Loose[i]));
                Assert.Equal(i, game.Selected);
                SudokuPlay.Click(rt, SortingPlay.Gui(game.Baskets[game.Round.BasketOf(i)]));
            }
            else
            {
                SortingPlay.Carry(rt, game, i, game.Round.BasketOf(i));
            }

            rt.RunFor(0.5);
        }

        Assert.True(game.IsRoundWon);
        Assert.Equal(1, won);
        Assert.Equal(0, game.WrongMoves);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void With_keys_only_enter_picks_a_picture_the_focus_moves_to_the_baskets_and_enter_puts_it_there()
    {
        using var rt = TestRuntime.Start();
        var game = SortingPlay.Load(rt, "ForestGameSortingVeryHard");
        // The first Tab puts the focus on picture 0, where the loop expects to find it.
        SudokuPlay.Key(rt, Key.Tab);
        for (var i = 0; i < game.Loose.Count; i++)
        {
            // The ring comes back to the first picture still loose, in reading order.
            Assert.Equal(new Engine.Gui.FocusKey(Kestrova.Game.Rounds.Game.FocusGroupWorld, i), rt.Gui.Focus.Focused);
            SudokuPlay.Key(rt, Key.Enter);
            Assert.Equal(i, game.Selected);
            Assert.Equal(new Engine.Gui.FocusKey(Kestrova.Game.Rounds.Game.FocusGroupWorld, GameSorting.FocusFirstBasket), rt.Gui.Focus.Focused);
            // Enter has put the focus on the first basket, so basket b is b Tabs away: none for
            // basket 0, two for basket 2.
            for (var b = 0; b < game.Round.BasketOf(i); b++)
            {
                SudokuPlay.Key(rt, Key.Tab);
            }

            SudokuPlay.Key(rt, Key.Enter);
            Assert.True(game.IsSorted(i));
            rt.RunFor(0.5);
        }

        Assert.True(game.IsRoundWon);
        Assert.Equal(0, game.WrongMoves);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_autoplayer_reads_the_rule_off_the_samples_and_its_move_without_a_mistake_is_always_right(string scene)
    {
        using var rt = TestRuntime.Start(seed: 40 + scene.Length);
        var game = SortingPlay.Load(rt, scene);
        // The difficulty serves only to make the failure message below easier to read.
        Assert.True(rt.Scenes.Composition.TryParse(scene, out _, out _, out var difficulty));
        var player = new SortingAutoplayer();
        var random = new Engine.Core.RandomSource(3);
        // The reading gets only the pictures seen on the screen, and is then compared with the
        // rule and the count the game holds.
        var reading = SortingReading.Read(AutoplayScreen.Read(rt, 0).Pictures);
        Assert.Equal(game.rule, reading.Rule);
        Assert.Equal(game.Loose.Count, reading.Loose.Count);
        while (!game.IsRoundWon)
        {
            var move = player.NextMove(AutoplayScreen.Read(rt, 0), makeMistake: false, random);
            Assert.NotNull(move);
            // The move is only a path of screen points, so its start is matched to a loose picture
            // within 2 points. FindIndex gives -1 when none is that near, and the assertion below
            // then fails.
            var picture = game.Loose.ToList().FindIndex(p => p.SceneObject.GetComponent<Collider>()!.Enabled && Vector2.Distance(SortingPlay.Gui(p), move.Path[0]) < 2);
            var basket = game.Baskets.ToList().FindIndex(b => Vector2.Distance(SortingPlay.Gui(b), move.Path[^1]) < 2);
            Assert.True(picture >= 0 && basket == game.Round.BasketOf(picture), difficulty + ": picture " + picture + " to basket " + basket);
            SudokuPlay.DragThrough(rt, move.Path);
            rt.RunFor(0.5);
        }

        Assert.Equal(0, game.WrongMoves);
        // With the round won nothing is left to move, so even a request for a mistake gives null.
        var mistake = player.NextMove(AutoplayScreen.Read(rt, 0), makeMistake: true, random);
        Assert.Null(mistake);
    }
}
