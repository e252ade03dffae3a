namespace Kestrova.Game.Minigames.MazeField;

/// <summary>
/// A generated maze as the field builds it: its size, the path tiles and where the character stands.
/// Tiles are numbered row by row from the top-left, index = y × <see cref="width"/> + x.
/// </summary>
public class MazeData
{
    /// <summary>The character covers a block this many tiles wide, standing on the middle of its bottom row.</summary>
    public const int CHARACTER_WIDTH = 3;

    /// <summary>Rows of the character's block.</summary>
    public const int CHARACTER_HEIGHT = 3;

    /// <summary>Tiles per row.</summary>
    public int width;

    /// <summary>Rows.</summary>
    public int height;

    /// <summary>The path tiles, in ascending order.</summary>
    public int[] pathIndices = [];

    /// <summary>The middle tile of the bottom row of the character's block.</summary>
    public int characterBottomCenterTileIndex;
}
