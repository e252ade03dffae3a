using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>
/// Harder means more to reason out: over many rounds of every difficulty, the share of free tiles rises
/// strictly from one difficulty to the next, and every round can be finished (the game takes any board whose
/// rows and columns hold each picture once, so a round needs a way to finish, not a single one).
/// </summary>
public sealed class GameSudokuDifficultyTests
{
    private const int Rounds = 30;

    [Fact]
    public void The_share_of_free_tiles_rises_with_the_difficulty_and_every_round_can_be_finished()
    {
        var lastMost = 0.0;
        foreach (var difficulty in DataComposition.Difficulties)
        {
            using var rt = TestRuntime.Start(seed: difficulty.Length);
            var shares = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                var game = SudokuPlay.Load(rt, (round % 2 == 0 ? "Forest" : "Desert") + "GameSudoku" + difficulty);
                var n = game.numElements;
                var givens = game.Tiles.Select(t => t.isChangeable ? -1 : t.spriteIndex).ToArray();
                var free = givens.Count(g => g < 0);
                shares.Add((double)free / givens.Length);

                // The stored grid agrees with what the board shows, and the board can be finished.
                Assert.All(game.Tiles.Where(t => !t.isChangeable), t => Assert.Equal(game.Solution[t.i], t.spriteIndex));
                Assert.NotNull(SudokuCompletion.Complete(givens, n));
                Assert.True(free > 0, difficulty + " round " + round + " has nothing to do");
            }

            Assert.True(shares.Min() > lastMost, difficulty + ": " + shares.Min() + " free is not more than the easier step's " + lastMost);
            lastMost = shares.Max();
        }
    }
}
