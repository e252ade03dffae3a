using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>The sudoku's rule on boards written as symbols: rows, columns, empty places and foreign symbols.</summary>
public sealed class SudokuBoardTests
{
    [Theory]
    // size, symbols row by row, rows with duplicates, columns with duplicates, filled, solved, Latin square
    [InlineData(2, new[] { 0, 1, 1, 0 }, new int[0], new int[0], true, true, true)]
    [InlineData(2, new[] { 0, 1, 0, 1 }, new int[0], new[] { 0, 1 }, true, false, false)]
    [InlineData(2, new[] { 0, 0, 1, 1 }, new[] { 0, 1 }, new int[0], true, false, false)]
    [InlineData(3, new[] { 0, 1, 2, 1, 2, 0, 2, 0, 1 }, new int[0], new int[0], true, true, true)]
    [InlineData(3, new[] { 0, 1, 2, 1, 2, 0, 2, 1, 0 }, new int[0], new[] { 1, 2 }, true, false, false)]
    [InlineData(3, new[] { 0, 1, 2, 1, -1, 0, 2, 0, 1 }, new int[0], new int[0], false, false, false)]
    [InlineData(2, new[] { -1, 1, -1, 0 }, new int[0], new[] { 0 }, false, false, false)]
    // Symbols the board does not know still follow the rule, but do not make a Latin square.
    [InlineData(2, new[] { 0, 7, 7, 0 }, new int[0], new int[0], true, true, false)]
    public void Rows_and_columns_that_hold_a_symbol_twice_are_found_and_only_a_full_board_without_them_is_solved(
        int size, int[] symbols, int[] badRows, int[] badColumns, bool filled, bool solved, bool latin)
    {
        var board = new SudokuBoard(symbols, size);
        Assert.Equal(badRows, Enumerable.Range(0, size).Where(board.IsRowWithDuplicates));
        Assert.Equal(badColumns, Enumerable.Range(0, size).Where(board.IsColumnWithDuplicates));
        Assert.Equal(badRows.Length == 0, board.NoRowsContainDuplicates());
        Assert.Equal(badColumns.Length == 0, board.NoColumnsContainDuplicates());
        Assert.Equal(filled, board.IsFilled);
        Assert.Equal(solved, board.IsSolved);
        Assert.Equal(latin, board.IsLatinSquare);
        Assert.Equal(symbols[size + 1], board[1, 1]);
    }

    [Fact]
    public void The_board_keeps_its_own_copy_and_refuses_a_wrong_number_of_places()
    {
        var symbols = new[] { 0, 1, 1, 0 };
        var board = new SudokuBoard(symbols, 2);
        symbols[1] = 0;
        Assert.True(board.IsSolved);
        Assert.Throws<ArgumentException>(() => new SudokuBoard([0, 1, 1], 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SudokuBoard([], 0));
    }
}
