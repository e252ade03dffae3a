using Kestrova.Engine.Reflection;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Minigames.MazeField;

/// <summary>
/// An object that stands on the maze field over a block of tiles and touches the path at one of them,
/// its connection tile. It is always placed by the index of that tile.
/// </summary>
[RequiresComponents(typeof(SpriteRenderer))]
public sealed class MazeTarget : CheckedBehaviour
{
    /// <summary>The object's picture: the sprite on the same object, linked at creation.</summary>
    [HideInEditor]
    public SpriteRenderer? sprite;

    /// <summary>Block width in tiles.</summary>
    public int widthTiles = 3;

    /// <summary>Block height in tiles.</summary>
    public int heightTiles = 3;

    /// <summary>Column of the connection tile inside the block, from its left.</summary>
    [CanBeZero]
    public int connectionX = 1;

    /// <summary>Row of the connection tile inside the block, from its top.</summary>
    [CanBeZero]
    public int connectionY = 2;
}
