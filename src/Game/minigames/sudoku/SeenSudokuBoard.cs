using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// A sudoku board as it is on screen: the tiles row by row from the top (each a rectangle, whether it is free,
/// and the symbol lying in it, −1 for none) and the panel's pictures, one per symbol, top to bottom. A symbol is
/// the place of its picture in the panel.
/// </summary>
internal sealed record SeenSudokuBoard(int Size, IReadOnlyList<Rect> Tiles, IReadOnlyList<bool> Free, IReadOnlyList<int> Symbols, IReadOnlyList<Rect> Panel)
{
    /// <summary>The symbols of the given tiles, −1 on every free one.</summary>
    public int[] Givens() => [.. Symbols.Select((s, i) => Free[i] ? -1 : s)];
}
