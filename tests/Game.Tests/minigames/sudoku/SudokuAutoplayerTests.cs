using Kestrova.Engine.Core;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>The sudoku's autoplayer on a 5 × 5 board with six free tiles, its gestures given as mouse input.</summary>
public sealed class SudokuAutoplayerTests
{
    [Theory]
    [InlineData("ForestGameSudokuVeryHard", 3, false)]
    [InlineData("SpaceGameSudokuVeryHard", 4, false)]
    [InlineData("ForestGameSudokuVeryHard", 5, true)]
    [InlineData("WinterGameSudokuVeryHard", 6, true)]
    public void It_wins_a_very_hard_round_by_dragging_and_puts_its_wrong_pictures_right(string scene, int seed, bool mistakes)
    {
        using var rt = TestRuntime.Start(seed: seed);
        var game = SudokuPlay.Load(rt, scene);
        var free = game.Tiles.Where(t => t.isChangeable).ToList();
        Assert.Equal(10, free.Count);
        var player = new SudokuAutoplayer();
        var random = new RandomSource(seed);
        var wrongPlaced = new List<(GameSudoku.SudokuTile Tile, int Symbol)>();
        var moves = 0;
        for (; moves < 40 && !game.IsRoundWon; moves++)
        {
            // A mistake at the first and the third move, as the autopilot makes them now and then.
            var mistake = mistakes && (moves == 0 || moves == 2);
            var before = free.Select(t => t.spriteIndex).ToList();
            var move = player.NextMove(AutoplayScreen.Read(rt, 1), mistake, random);
            Assert.NotNull(move);
            if (move.Kind == GestureKind.Tap)
            {
                SudokuPlay.Click(rt, move.Path[0]);
            }
            else
            {
                Assert.Equal(GestureKind.Drag, move.Kind);
                SudokuPlay.DragThrough(rt, move.Path);
            }

            rt.RunFrames(20);
            if (mistake)
            {
                var changed = free.Where((t, i) => t.spriteIndex != before[i]).ToList();
                Assert.Single(changed);
                wrongPlaced.Add((changed[0], changed[0].spriteIndex));
            }
        }

        Assert.True(game.IsRoundWon, scene + " not won after " + moves + " moves");
        Assert.Contains(rt.Log.Captured, l => l.Text == "Round won: " + scene);
        Assert.True(SudokuPlay.IsFieldSolved(game));
        Assert.Equal(mistakes ? 2 : 0, wrongPlaced.Count);

        // Every wrong picture was taken out or covered on the way: none is left where it was put.
        Assert.All(wrongPlaced, w => Assert.NotEqual(w.Symbol, w.Tile.spriteIndex));

        // Ten drags and the OK tap when nothing goes wrong; a mistake costs its own drag, and
        // then either the right picture dragged over it, or the wrong one out to the panel and then the right one in.
        Assert.InRange(moves, 11 + wrongPlaced.Count, 11 + (2 * wrongPlaced.Count));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_overlays_player_leaves_the_OK_of_a_full_but_wrong_board_alone()
    {
        using var rt = TestRuntime.Start(seed: 2);
        var game = SudokuPlay.Load(rt, "ForestGameSudokuEasy");
        var tile = Assert.Single(game.Tiles, t => t.isChangeable);
        SudokuPlay.Place(rt, game, (game.Solution[tile.i] + 1) % game.Panel!.Count, tile);
        rt.RunFrames(2);

        var screen = AutoplayScreen.Read(rt, 1);
        var ok = screen.Button(Kestrova.Game.Gui.CustomStyle.BTN_OK);
        Assert.NotNull(ok);
        var gesture = new MenusAutoplayer().InMinigame(screen, canPlay: true, new RandomSource(1));
        Assert.False(
            gesture is { Kind: GestureKind.Tap } && System.Numerics.Vector2.Distance(gesture.Path[0], ok.Value.Rect.Center) < 1,
            "the overlay's player pressed the sudoku's own OK on a wrong board");
    }
}
