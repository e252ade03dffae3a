using System.Collections.Immutable;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    // Solved boards, row by row from the top: value i goes to tile i. Each is a Latin square (every row and
    // every column holds each symbol once); there is no rule for sub-squares.
    internal static readonly ImmutableArray<int> DEFAULT_SUDOKU_2X2 =
    [
        0, 1,
        1, 0,
    ];

    internal static readonly ImmutableArray<int> DEFAULT_SUDOKU_3X3 =
    [
        0, 1, 2,
        1, 2, 0,
        2, 0, 1,
    ];

    internal static readonly ImmutableArray<ImmutableArray<int>> DEFAULT_SUDOKU_4X4 =
    [
        [0, 1, 2, 3, 1, 0, 3, 2, 2, 3, 1, 0, 3, 2, 0, 1],
        [0, 1, 2, 3, 1, 2, 3, 0, 2, 3, 0, 1, 3, 0, 1, 2],
        [0, 1, 2, 3, 1, 3, 0, 2, 2, 0, 3, 1, 3, 2, 1, 0],
        [0, 1, 2, 3, 1, 0, 3, 2, 2, 3, 0, 1, 3, 2, 1, 0],
    ];

    internal static readonly ImmutableArray<ImmutableArray<int>> DEFAULT_SUDOKU_5X5 =
    [
        [0, 1, 2, 3, 4, 1, 2, 4, 0, 3, 2, 4, 3, 1, 0, 3, 0, 1, 4, 2, 4, 3, 0, 2, 1],
        [0, 1, 2, 3, 4, 1, 3, 0, 4, 2, 2, 4, 3, 1, 0, 3, 0, 4, 2, 1, 4, 2, 1, 0, 3],
        [0, 1, 2, 3, 4, 1, 2, 3, 4, 0, 2, 3, 4, 0, 1, 3, 4, 0, 1, 2, 4, 0, 1, 2, 3],
        [0, 1, 2, 3, 4, 2, 3, 4, 0, 1, 4, 0, 1, 2, 3, 1, 2, 3, 4, 0, 3, 4, 0, 1, 2],
        [0, 1, 2, 3, 4, 3, 4, 0, 1, 2, 1, 2, 3, 4, 0, 4, 0, 1, 2, 3, 2, 3, 4, 0, 1],
    ];

    /// <summary>The stored grid for a size: the single one for 2 and 3, one drawn uniformly for 4 and 5.</summary>
    private static ImmutableArray<int>? ChooseGrid(int size) => size switch
    {
        2 => DEFAULT_SUDOKU_2X2,
        3 => DEFAULT_SUDOKU_3X3,
        4 => DEFAULT_SUDOKU_4X4[Rng.Range(0, DEFAULT_SUDOKU_4X4.Length)],
        5 => DEFAULT_SUDOKU_5X5[Rng.Range(0, DEFAULT_SUDOKU_5X5.Length)],
        _ => null,
    };

    /// <summary>Full, and no row and no column holds a picture twice; the stored grid is not consulted.</summary>
    private bool IsFieldSolved() => IsFieldFilled() && NoRowsContainDuplicates() && NoColumnsContainDuplicates();

    private bool IsFieldFilled() => tiles.All(t => t.attachedSprite is not null);

    private bool NoRowsContainDuplicates()
    {
        for (var row = 0; row < numElements; row++)
        {
            if (IsRowWithDuplicates(row))
            {
                return false;
            }
        }

        return true;
    }

    private bool NoColumnsContainDuplicates()
    {
        for (var column = 0; column < numElements; column++)
        {
            if (IsColumnWithDuplicates(column))
            {
                return false;
            }
        }

        return true;
    }

    private bool IsRowWithDuplicates(int row) => HasDuplicates(row * numElements, 1);

    private bool IsColumnWithDuplicates(int column) => HasDuplicates(column, numElements);

    /// <summary>Compares every pair of the line's tiles that starts at <paramref name="first"/>, <paramref name="step"/> apart.</summary>
    private bool HasDuplicates(int first, int step)
    {
        for (var a = 0; a < numElements; a++)
        {
            for (var b = a + 1; b < numElements; b++)
            {
                if (tiles[first + (a * step)].spriteIndex == tiles[first + (b * step)].spriteIndex)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
