namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    /// <summary>The focus ring's group of the free tiles (index = tile index).</summary>
    public const string FocusGroupTiles = "sudoku tile";

    /// <summary>The focus ring's group of the panel pictures (index = symbol).</summary>
    public const string FocusGroupPanel = "sudoku panel";
}
