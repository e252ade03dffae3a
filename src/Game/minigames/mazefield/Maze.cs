using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Minigames.MazeField;

/// <summary>
/// The picture of a maze field, built once from a <see cref="MazeData"/>: grass on every tile, path tiles
/// whose pictures open towards their path neighbours, the character, the subclass's own objects and trees
/// scattered on the free grass. The field is centred on the world origin with row 0 at the top; every
/// sprite is a child of this object and goes with it.
/// </summary>
public abstract class Maze : CheckedBehaviour, IRoundCharacter
{
    /// <summary>The 16 path pictures by connection mask: bit 1 up, 2 right, 4 down, 8 left.</summary>
    public Template[] templatesPathTiles = [];

    /// <summary>Trees covering one tile.</summary>
    public Template[] templatesTrees = [];

    /// <summary>Trees covering 2 × 2 tiles.</summary>
    public Template[] templatesTrees2x2 = [];

    /// <summary>Grass pictures, one per tile.</summary>
    public Template[] templatesGrass = [];

    public Template templateCharacter = null!;

    /// <summary>One dot of the character's trace.</summary>
    public Template templateCharacterTrace = null!;

    /// <summary>Chance that a free tile gets a tree.</summary>
    [CanBeZero]
    public float requiredTreesDensity = 0.4f;

    /// <summary>Chance that a tree is a 2 × 2 tree.</summary>
    [CanBeZero]
    public float probabilityOf2x2Trees = 0.3f;

    /// <summary>World units per tile side.</summary>
    public float tileSize = 0.1143f;

    /// <summary>Sprite scale of everything attached to the field.</summary>
    public float tileScaling = 1.66f;

    /// <summary>Local scale of the character.</summary>
    public float characterScaling = 1;

    /// <summary>False keeps trees off every tile next to (also diagonally) anything on the field.</summary>
    public bool allowTreesNearPath = true;

    protected int widthTiles;
    protected int heightTiles;
    protected int numTiles;
    protected float fieldWidth;
    protected float fieldHeight;

    /// <summary>The path sprite on each tile, null where there is none.</summary>
    protected SpriteRenderer?[] pathSpritesMap = [];

    protected MazeData data = null!;

    private SceneObject? character;

    /// <summary>The character placed on the field; it cheers for a won round.</summary>
    public SceneObject? RoundCharacter => character is { IsAlive: true } c ? c : null;

    /// <summary>Where the character walks before it cheers; in place, unless the field knows a way the child drew.</summary>
    public virtual IReadOnlyList<Vector3> WayToGoal() => [];

    /// <summary>World position of the centre of the character's 3 × 3 block.</summary>
    public Vector3 GetCharacterCenterPos()
    {
        int cx = data.characterBottomCenterTileIndex % widthTiles, cy = data.characterBottomCenterTileIndex / widthTiles;
        return Vector3.Lerp(GetTilePos(cx - 1, cy - 2), GetTilePos(cx + 1, cy), 0.5f);
    }

    /// <summary>The path sprite on a tile, null where there is none (the touch tests find tiles by it).</summary>
    internal SpriteRenderer? PathSpriteAt(int tileIndex) => pathSpritesMap[tileIndex];

    public float GetAbsWidth() => fieldWidth;

    public float GetAbsHeight() => fieldHeight;

    /// <summary>Tiles that count as path for the pictures next to them and get a path picture of their own.</summary>
    protected virtual int[] GetAdditionalTileIndicesConsideredAsConnectedToPath() => [];

    protected virtual void PlaceCustomObjectsFromData(MazeData mazeData)
    {
    }

    /// <summary>Marks the tiles the subclass's objects cover, so that no tree grows there.</summary>
    protected abstract void OccupyTilesWithCustomObjects(bool[] isTileOccupied);

    /// <summary>Builds the whole field.</summary>
    protected void PopulateFromData(MazeData mazeData)
    {
        ArgumentNullException.ThrowIfNull(mazeData);
        data = mazeData;
        widthTiles = mazeData.width;
        heightTiles = mazeData.height;
        numTiles = widthTiles * heightTiles;
        fieldWidth = tileSize * widthTiles;
        fieldHeight = tileSize * heightTiles;
        PlaceGrass();
        PlacePathTiles();
        PlaceCharacter();
        PlaceCustomObjectsFromData(mazeData);
        PlaceTreesRandomly();
    }

    /// <summary>World position of a tile's centre.</summary>
    protected Vector3 GetTilePos(int tileIndex) => GetTilePos(tileIndex % widthTiles, tileIndex / widthTiles);

    /// <summary>World position of the centre of a target's block, given its connection tile.</summary>
    protected Vector3 GetMazeTargetCenterPos(MazeTarget target, int connectionPosI)
    {
        ArgumentNullException.ThrowIfNull(target);
        var left = (connectionPosI % widthTiles) - target.connectionX;
        var top = (connectionPosI / widthTiles) - target.connectionY;
        return Vector3.Lerp(GetTilePos(left, top), GetTilePos(left + target.widthTiles - 1, top + target.heightTiles - 1), 0.5f);
    }

    /// <summary>Makes the sprite part of the field: a child of it at the same world position, at the field's scale.</summary>
    protected void AttachSpriteToMaze(SpriteRenderer sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprite.SceneObject.SetParent(SceneObject, keepWorldTransform: true);
        sprite.Scale = new Vector2(tileScaling, tileScaling);
    }

    protected void OccupyTilesWithTarget(bool[] isTileOccupied, MazeTarget target, int posI)
    {
        ArgumentNullException.ThrowIfNull(isTileOccupied);
        ArgumentNullException.ThrowIfNull(target);
        var top = (posI / widthTiles) - target.connectionY;
        var left = (posI % widthTiles) - target.connectionX;
        MarkBlock(isTileOccupied, left, top, target.widthTiles, target.heightTiles);
    }

    /// <summary>Scans the field row by row; free tiles get a tree by chance, trees mark their tiles as they grow.</summary>
    protected void PlaceTreesInUnoccupiedTiles(bool[] isTileOccupied)
    {
        ArgumentNullException.ThrowIfNull(isTileOccupied);
        for (var y = 0; y < heightTiles; y++)
        {
            for (var x = 0; x < widthTiles; x++)
            {
                var i = (y * widthTiles) + x;
                var candidate = allowTreesNearPath ? !isTileOccupied[i] : !IsTileAreaOccupied(x, y, isTileOccupied);
                if (!candidate || Rng.Value >= requiredTreesDensity)
                {
                    continue;
                }

                if (Rng.Value < probabilityOf2x2Trees && x < widthTiles - 1 && y < heightTiles - 1)
                {
                    if (isTileOccupied[i + 1] || isTileOccupied[i + widthTiles] || isTileOccupied[i + widthTiles + 1])
                    {
                        continue;
                    }

                    PlaceRandom2x2TreeOnTile(i);
                    MarkBlock(isTileOccupied, x, y, 2, 2);
                }
                else
                {
                    PlaceRandomTreeOnTile(i);
                    isTileOccupied[i] = true;
                }
            }
        }
    }

    /// <summary>
    /// A copy of the template at a world position, attached to the field; null when it has no sprite, or
    /// for a missing template (reported by the field checks at creation).
    /// </summary>
    protected SpriteRenderer? PlaceOnField(Template? template, Vector3 position)
    {
        if (template is null)
        {
            return null;
        }

        var sprite = TemplateUtils.Place(template, position, Quaternion.Identity).GetComponent<SpriteRenderer>();
        if (sprite is null)
        {
            Log.Error("Template " + template.Name + " has no sprite, so it cannot be part of the maze in " + PrintScriptLocation());
            return null;
        }

        AttachSpriteToMaze(sprite);
        return sprite;
    }

    private Vector3 GetTilePos(int x, int y) =>
        new(((x + 0.5f) * tileSize) - (fieldWidth / 2), (fieldHeight / 2) - ((y + 0.5f) * tileSize), 0);

    private static Template? Pick(Template?[] templates) => templates[Rng.Range(0, templates.Length)];

    private void PlaceGrass()
    {
        if (templatesGrass.Length == 0)
        {
            return;
        }

        for (var i = 0; i < numTiles; i++)
        {
            PlaceOnField(Pick(templatesGrass), GetTilePos(i) + new Vector3(0, 0, 1));
        }
    }

    private void PlacePathTiles()
    {
        var masks = BuildPathTileVariants();
        pathSpritesMap = new SpriteRenderer?[numTiles];
        if (templatesPathTiles.Length < 16)
        {
            Log.Error("templatesPathTiles needs 16 pictures, one per connection mask, in " + PrintScriptLocation());
            return;
        }

        for (var i = 0; i < numTiles; i++)
        {
            if (masks[i] >= 0)
            {
                pathSpritesMap[i] = PlaceOnField(templatesPathTiles[masks[i]], GetTilePos(i));
            }
        }
    }

    /// <summary>For each path tile the mask of its path neighbours (1 up, 2 right, 4 down, 8 left); −1 elsewhere.</summary>
    private int[] BuildPathTileVariants()
    {
        var masks = new int[numTiles];
        Array.Fill(masks, -1);
        foreach (var i in data.pathIndices)
        {
            masks[i] = 0;
        }

        foreach (var i in GetAdditionalTileIndicesConsideredAsConnectedToPath())
        {
            masks[i] = 0;
        }

        // Only signs are tested, so the masks written on the way do not disturb later tiles.
        for (var i = 0; i < numTiles; i++)
        {
            int x = i % widthTiles, y = i / widthTiles;
            if (y > 0 && masks[i - widthTiles] >= 0)
            {
                masks[i] |= 1;
            }

            if (x < widthTiles - 1 && masks[i + 1] >= 0)
            {
                masks[i] |= 2;
            }

            if (y < heightTiles - 1 && masks[i + widthTiles] >= 0)
            {
                masks[i] |= 4;
            }

            if (x > 0 && masks[i - 1] >= 0)
            {
                masks[i] |= 8;
            }
        }

        return masks;
    }

    /// <summary>The character stands half a tile above its block's centre and keeps its own scale.</summary>
    private void PlaceCharacter()
    {
        if (templateCharacter is null)
        {
            return;
        }

        var position = GetCharacterCenterPos() + new Vector3(0, tileSize * 0.5f, -0.8f);
        character = TemplateUtils.Place(templateCharacter, position, Quaternion.Identity);
        character.SetParent(SceneObject, keepWorldTransform: true);
        character.Transform.LocalScale = new Vector3(characterScaling);
    }

    private void PlaceTreesRandomly()
    {
        var isTileOccupied = new bool[numTiles];
        foreach (var i in data.pathIndices)
        {
            isTileOccupied[i] = true;
        }

        OccupyTilesWithCustomObjects(isTileOccupied);
        var c = data.characterBottomCenterTileIndex;
        MarkBlock(isTileOccupied, (c % widthTiles) - 1, (c / widthTiles) - 2, MazeData.CHARACTER_WIDTH, MazeData.CHARACTER_HEIGHT);
        PlaceTreesInUnoccupiedTiles(isTileOccupied);
    }

    /// <summary>The 3 × 3 square around the tile, clipped to the field, holds something.</summary>
    private bool IsTileAreaOccupied(int x, int y, bool[] isTileOccupied)
    {
        for (var yy = Math.Max(0, y - 1); yy <= Math.Min(heightTiles - 1, y + 1); yy++)
        {
            for (var xx = Math.Max(0, x - 1); xx <= Math.Min(widthTiles - 1, x + 1); xx++)
            {
                if (isTileOccupied[(yy * widthTiles) + xx])
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void MarkBlock(bool[] isTileOccupied, int left, int top, int w, int h)
    {
        for (var y = Math.Max(0, top); y < Math.Min(heightTiles, top + h); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(widthTiles, left + w); x++)
            {
                isTileOccupied[(y * widthTiles) + x] = true;
            }
        }
    }

    private void PlaceRandomTreeOnTile(int i)
    {
        if (templatesTrees.Length > 0)
        {
            PlaceOnField(Pick(templatesTrees), GetTilePos(i) + new Vector3(0, 0, -0.1f));
        }
    }

    private void PlaceRandom2x2TreeOnTile(int i)
    {
        if (templatesTrees2x2.Length > 0)
        {
            PlaceOnField(Pick(templatesTrees2x2), Vector3.Lerp(GetTilePos(i), GetTilePos(i + widthTiles + 1), 0.5f));
        }
    }
}
