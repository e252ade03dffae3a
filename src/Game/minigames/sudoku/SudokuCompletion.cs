namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// Fills the free places of a square board so that every row and every column holds each symbol once, keeping
/// the given ones: a depth-first search over the free places in order, smallest symbol first, so the same
/// givens always give the same board.
/// </summary>
internal static class SudokuCompletion
{
    /// <summary>
    /// The filled board (row by row) for <paramref name="givens"/> (−1 for a free place), or null when the givens
    /// break the rule already or leave no way to finish.
    /// </summary>
    public static int[]? Complete(IReadOnlyList<int> givens, int size)
    {
        ArgumentNullException.ThrowIfNull(givens);
        if (size <= 0 || givens.Count != size * size || givens.Any(s => s < -1 || s >= size))
        {
            return null;
        }

        var board = givens.ToArray();
        for (var i = 0; i < board.Length; i++)
        {
            if (board[i] >= 0 && !Fits(board, size, i, board[i]))
            {
                return null;
            }
        }

        var free = Enumerable.Range(0, board.Length).Where(i => board[i] < 0).ToArray();
        return Fill(board, size, free, 0) ? board : null;
    }

    private static bool Fill(int[] board, int size, int[] free, int next)
    {
        if (next == free.Length)
        {
            return true;
        }

        var at = free[next];
        for (var symbol = 0; symbol < size; symbol++)
        {
            if (Fits(board, size, at, symbol))
            {
                board[at] = symbol;
                if (Fill(board, size, free, next + 1))
                {
                    return true;
                }
            }
        }

        board[at] = -1;
        return false;
    }

    /// <summary>No other place of the row or the column of <paramref name="at"/> holds the symbol.</summary>
    private static bool Fits(int[] board, int size, int at, int symbol)
    {
        int row = at / size, column = at % size;
        for (var k = 0; k < size; k++)
        {
            var inRow = (row * size) + k;
            var inColumn = (k * size) + column;
            if ((inRow != at && board[inRow] == symbol) || (inColumn != at && board[inColumn] == symbol))
            {
                return false;
            }
        }

        return true;
    }
}
