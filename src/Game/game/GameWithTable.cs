using System.Numerics;
using Kestrova.Engine.Data;

namespace Kestrova.Game.Rounds;

/// <summary>
/// A minigame on a table of background tiles: at creation it lays out <see cref="columns"/> × <see cref="rows"/>
/// copies of <see cref="templateTableTile"/> (one world unit wide) as large as fits in
/// <see cref="fieldMaxWidth"/> × <see cref="fieldMaxHeight"/>, centred on <see cref="tableCenterPos"/>.
/// </summary>
public abstract class GameWithTable : Game
{
    public int columns = 3;
    public int rows = 2;
    public float fieldMaxWidth = 2.4f;
    public float fieldMaxHeight = 1.6f;

    /// <summary>Gap between neighbouring tiles, as a share of a tile.</summary>
    public float tileRelativeSpacing = 0.05f;
    public Vector3 tableCenterPos = new(0, 0.2f, 0);
    public Template templateTableTile = null!;

    /// <summary>The placed tiles, row by row from the top: index = y × columns + x.</summary>
    protected SceneObject[] tableTiles = [];

    /// <summary>Side of one tile in world units.</summary>
    protected float tileSize;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (columns <= 0 || rows <= 0 || templateTableTile is null)
        {
            return;
        }

        var step = 1 + tileRelativeSpacing;
        tileSize = Math.Min(fieldMaxWidth / ((columns * step) - tileRelativeSpacing), fieldMaxHeight / ((rows * step) - tileRelativeSpacing));
        tableTiles = new SceneObject[columns * rows];
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                tableTiles[(y * columns) + x] = TemplateUtils.Place(templateTableTile, GetTilePosition(x, y), Quaternion.Identity);
                tableTiles[(y * columns) + x].Transform.LocalScale *= tileSize;
            }
        }
    }

    /// <summary>Centre of the tile in column x and row y (row 0 at the top).</summary>
    protected Vector3 GetTilePosition(int x, int y)
    {
        var step = tileSize * (1 + tileRelativeSpacing);
        return tableCenterPos + new Vector3((x - ((columns - 1) / 2f)) * step, (((rows - 1) / 2f) - y) * step, 0);
    }
}
