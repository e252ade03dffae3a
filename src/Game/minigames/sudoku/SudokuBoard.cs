namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// A square board's symbols row by row (index = y × size + x, −1 for an empty place) and the sudoku's rule over
/// them: every row and every column holds each symbol once. No sub-squares, no engine objects.
/// </summary>
public sealed class SudokuBoard
{
    private readonly int[] symbols;

    /// <summary>A board of <paramref name="size"/> × <paramref name="size"/> places; the symbols are copied.</summary>
    public SudokuBoard(IReadOnlyList<int> symbols, int size)
    {
        ArgumentNullException.ThrowIfNull(symbols);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        if (symbols.Count != size * size)
        {
            throw new ArgumentException("a board of size " + size + " has " + (size * size) + " places, not " + symbols.Count, nameof(symbols));
        }

        this.symbols = [.. symbols];
        Size = size;
    }

    public int Size { get; }

    public int this[int x, int y] => symbols[(y * Size) + x];

    /// <summary>Every place holds a symbol.</summary>
    public bool IsFilled => symbols.All(s => s >= 0);

    /// <summary>Filled, and no row and no column holds a symbol twice.</summary>
    public bool IsSolved => IsFilled && NoRowsContainDuplicates() && NoColumnsContainDuplicates();

    /// <summary>Filled with symbols 0 .. size − 1 only, each once in every row and every column.</summary>
    public bool IsLatinSquare => symbols.All(s => s < Size) && IsSolved;

    public bool NoRowsContainDuplicates() => Enumerable.Range(0, Size).All(row => !IsRowWithDuplicates(row));

    public bool NoColumnsContainDuplicates() => Enumerable.Range(0, Size).All(column => !IsColumnWithDuplicates(column));

    /// <summary>Two places of the row hold the same symbol (two empty places count as the same).</summary>
    public bool IsRowWithDuplicates(int row) => HasDuplicates(row * Size, 1);

    public bool IsColumnWithDuplicates(int column) => HasDuplicates(column, Size);

    /// <summary>Compares every pair of the line's places that starts at <paramref name="first"/>, <paramref name="step"/> apart.</summary>
    private bool HasDuplicates(int first, int step)
    {
        for (var a = 0; a < Size; a++)
        {
            for (var b = a + 1; b < Size; b++)
            {
                if (symbols[first + (a * step)] == symbols[first + (b * step)])
                {
                    return true;
                }
            }
        }

        return false;
    }
}
