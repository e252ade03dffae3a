using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// The find-address field: a maze with houses at the ends of its paths and signposts beside them, the
/// address panel (the row of symbols to follow), and after a won round the right way with its signposts
/// marked. Each house template is copied once, hidden, when the field is made: the generator reads the
/// copies' block shapes, and the field shows the ones it chose where it put them.
/// </summary>
public sealed class FindAddressMaze : MazeField.Maze
{
    /// <summary>The houses the generator chooses from, each a sprite with a collider and a <see cref="MazeTarget"/>.</summary>
    public Template[] templatesHouses = [];

    /// <summary>The signpost symbols the generator chooses from.</summary>
    public Template[] templatesSignposts = [];

    /// <summary>Local scale of the address panel.</summary>
    public float addressScaling = 1.5f;

    /// <summary>The card behind each symbol of the address panel.</summary>
    public Template templateAddressElementBg = null!;

    /// <summary>The pointer from a signpost into its branch.</summary>
    [CanBeNull]
    public Picture? pictureSignpostPointer;

    private SceneObject? correctHouse;
    private new FindAddressMazeData data = null!;
    private List<MazeTarget>? houseShapes;
    private readonly Dictionary<SceneObject, int> houseEntrances = [];

    // The houses in building order, read by the keyboard's focus ring every frame: put in order once, when placed.
    private readonly List<(int Entrance, SceneObject House)> placedHouses = [];
    private readonly List<SceneObject> addressSymbols = [];

    /// <summary>The description the field was built from; null before population.</summary>
    public FindAddressMazeData? Data => data;

    /// <summary>One hidden copy of each house template, made on first use, in template order.</summary>
    public IReadOnlyList<MazeTarget> HouseShapes
    {
        get
        {
            if (houseShapes is null)
            {
                houseShapes = [];
                foreach (var template in templatesHouses)
                {
                    var shape = template is null ? null
                        : TemplateUtils.Place(template, Transform.Position, Quaternion.Identity, SceneObject).GetComponent<MazeTarget>();
                    if (shape is null)
                    {
                        Log.Error("House template " + template?.Name + " has no MazeTarget in " + PrintScriptLocation());
                        continue;
                    }

                    shape.SceneObject.SetActive(false);
                    houseShapes.Add(shape);
                }
            }

            return houseShapes;
        }
    }

    /// <summary>The symbols of the last address panel, first symbol first.</summary>
    internal IReadOnlyList<SceneObject> AddressSymbols => addressSymbols;

    /// <summary>Stores the description and builds the field.</summary>
    public void PopulateFromData(FindAddressMazeData mazeData)
    {
        ArgumentNullException.ThrowIfNull(mazeData);
        data = mazeData;
        base.PopulateFromData(mazeData);
    }

    /// <summary>The placed copy of the correct house.</summary>
    public SceneObject? GetCorrectHouse() => correctHouse;

    /// <summary>The entrance tile of a placed house, or −1 when the object is none.</summary>
    public int GetHouseEntrance(SceneObject? obj) => obj is not null && houseEntrances.TryGetValue(obj, out var entrance) ? entrance : -1;

    /// <summary>The placed houses, by entrance tile in building order.</summary>
    internal List<(int Entrance, SceneObject House)> PlacedHouses => placedHouses;

    /// <summary>World position of a tile's centre.</summary>
    public Vector3 TilePos(int tileIndex) => GetTilePos(tileIndex);

    /// <summary>A new object named "address" at the origin: the address's symbols in a centred row, each on its card.</summary>
    public SceneObject CreateAddressPanel()
    {
        var panel = new SceneObject("address");
        addressSymbols.Clear();
        var n = data.address.Length;
        var step = tileSize * 1.6f;
        var position = new Vector3(step * (1 - n) * 0.5f, 0, 0);
        foreach (var symbol in data.address)
        {
            var copy = TemplateUtils.Place(symbol, position, Quaternion.Identity);
            copy.SetParent(panel, keepWorldTransform: true);
            copy.Transform.LocalScale = new Vector3(tileScaling);
            if (templateAddressElementBg is not null)
            {
                TemplateUtils.Place(templateAddressElementBg, position + new Vector3(0, 0, 0.01f), Quaternion.Identity)
                    .SetParent(copy, keepWorldTransform: true);
            }

            addressSymbols.Add(copy);
            position += new Vector3(step, 0, 0);
        }

        panel.Transform.LocalScale = new Vector3(addressScaling);
        return panel;
    }

    /// <summary>Dots along the way to the correct house; the last one lies under the house.</summary>
    public void PlaceCorrectCharacterTrace()
    {
        foreach (var tile in data.correctCharacterTraceTiles)
        {
            PlaceOnField(templateCharacterTrace, GetTilePos(tile) + new Vector3(0, 0, -0.1f));
        }
    }

    /// <summary>A highlight on each signpost of the right way.</summary>
    public void MarkAddressSignposts()
    {
        if (Assets.Instance?.templateSpriteHighlight is not { } highlight)
        {
            return;
        }

        foreach (var tile in data.correctSignpostsTiles)
        {
            var sprite = TemplateUtils.Place(highlight, GetTilePos(tile) + new Vector3(0, 0, -1), Quaternion.Identity).GetComponent<SpriteRenderer>();
            if (sprite is not null)
            {
                sprite.SceneObject.SetParent(SceneObject, keepWorldTransform: true);
                sprite.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
            }
        }
    }

    /// <summary>The entrances count as path, so the path pictures next to them open towards them.</summary>
    protected override int[] GetAdditionalTileIndicesConsideredAsConnectedToPath() => [.. data.houses.Keys];

    protected override void PlaceCustomObjectsFromData(MazeData mazeData)
    {
        PlaceHouses();
        PlaceSignPosts();
    }

    protected override void OccupyTilesWithCustomObjects(bool[] isTileOccupied)
    {
        foreach (var tile in data.signposts.Keys)
        {
            isTileOccupied[tile] = true;
        }

        foreach (var (entrance, house) in data.houses)
        {
            OccupyTilesWithTarget(isTileOccupied, house, entrance);
        }
    }

    /// <summary>Each chosen house is its hidden copy, shown where the description puts it.</summary>
    private void PlaceHouses()
    {
        houseEntrances.Clear();
        foreach (var (entrance, house) in data.houses)
        {
            if (house.sprite is not { } sprite || !house.IsAlive)
            {
                continue;
            }

            house.Transform.Position = GetMazeTargetCenterPos(house, entrance) + new Vector3(0, 0, -0.5f);
            house.SceneObject.SetActive(true);
            AttachSpriteToMaze(sprite);
            houseEntrances[house.SceneObject] = entrance;
            if (house == data.correctHouse)
            {
                correctHouse = house.SceneObject;
            }
        }

        placedHouses.Clear();
        placedHouses.AddRange(houseEntrances.Select(e => (e.Value, e.Key)).OrderBy(e => data.houses.IndexOf(e.Value)));
    }

    /// <summary>
    /// Each signpost stands a little towards the one path tile it belongs to, with a pointer from it into
    /// that branch, so it reads as the branch's sign and not as a tree beside the way.
    /// </summary>
    private void PlaceSignPosts()
    {
        var paths = new HashSet<int>(data.pathIndices.Concat(data.houses.Keys));
        foreach (var (tile, symbol) in data.signposts)
        {
            var branch = SignpostBranch(tile, paths);
            var towards = branch < 0 ? Vector3.Zero : Vector3.Normalize(GetTilePos(branch) - GetTilePos(tile));
            var sign = PlaceOnField(symbol, GetTilePos(tile) + (towards * tileSize * 0.15f) + new Vector3(0, 0, -0.5f));
            if (sign is not null && branch >= 0 && pictureSignpostPointer is not null)
            {
                PlacePointer(sign, towards);
            }
        }
    }

    /// <summary>The signpost's path tile: its path neighbour, below first, then left, right, above; −1 for none.</summary>
    private int SignpostBranch(int tile, HashSet<int> paths)
    {
        int x = tile % widthTiles, y = tile / widthTiles;
        (int X, int Y)[] around = [(x, y + 1), (x - 1, y), (x + 1, y), (x, y - 1)];
        foreach (var (nx, ny) in around)
        {
            if (nx >= 0 && ny >= 0 && nx < widthTiles && ny < heightTiles && paths.Contains((ny * widthTiles) + nx))
            {
                return (ny * widthTiles) + nx;
            }
        }

        return -1;
    }

    private void PlacePointer(SpriteRenderer sign, Vector3 towards)
    {
        var obj = new SceneObject("SignpostPointer");
        obj.SetParent(sign.SceneObject, keepWorldTransform: false);
        obj.Transform.Position = sign.Transform.Position + (towards * tileSize * 0.85f) + new Vector3(0, 0, 0.02f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(towards.Y, towards.X));
        var pointer = obj.AddComponent<SpriteRenderer>();
        pointer.Picture = pictureSignpostPointer;
        pointer.Size = new Vector2(tileSize * 0.75f, tileSize * 0.75f);
    }
}
