using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    /// <summary>One tile of the board: where it is, which symbol it shows and its two backgrounds.</summary>
    public sealed class SudokuTile
    {
        /// <summary>Column, 0 at the left.</summary>
        public int x;

        /// <summary>Row, 0 at the top.</summary>
        public int y;

        /// <summary>Index in the board: y × size + x.</summary>
        public int i;

        /// <summary>Symbol shown, an index into the round's pictures; −1 when the tile holds none.</summary>
        public int spriteIndex = -1;

        /// <summary>The tile is free: the child places its picture.</summary>
        public bool isChangeable;

        /// <summary>Drawn while the tile is given; its area is the tile's area for drops, also for free tiles.</summary>
        public SpriteRenderer? bgFixed;

        /// <summary>Drawn while the tile is free.</summary>
        public SpriteRenderer? bgChangeable;

        /// <summary>The picture lying in the tile at this moment.</summary>
        public SpriteRenderer? attachedSprite;
    }
}
