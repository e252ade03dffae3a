using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// The reach-target maze field: the target at its connection tile, and the character's trace, a chain
/// of dots one per path tile that starts under the character, joined by a drawn line. The finger grows
/// the chain from any of its dots (dropping what was drawn after that dot); the keys grow or shorten it
/// at its end.
/// </summary>
public sealed class ReachTargetMaze : MazeField.Maze
{
    /// <summary>The target; its block size and connection tile also steer the generator.</summary>
    public Template templateTarget = null!;

    /// <summary>Thickness of the line through the trace's dots, in world units.</summary>
    public float traceWidth = 0.028f;

    /// <summary>Thickness of the dark outline around that line.</summary>
    public float traceOutlineWidth = 0.04f;

    public Color traceColor = new(1f, 0.54f, 0.24f);

    public Color traceOutlineColor = new(0.12f, 0.21f, 0.31f);

    // Between the path (z 0) and the dots (z -0.1): the outline first, the line over it.
    private const float TraceOutlineZ = -0.04f;
    private const float TraceLineZ = -0.06f;

    private int targetPos;
    private int targetPathConnectorPos;
    private new ReachTargetMazeData data = null!;
    private SpriteRenderer?[] characterTracesMap = [];
    private List<int> characterTracesList = [];
    private SpriteRenderer? traceHighlight;
    private MazeTarget? target;
    private PolylineRenderer? traceLine;
    private PolylineRenderer? traceOutline;

    // Dots taken off the chain, hidden and kept for the next ones: a finger going back and forth over the
    // path makes no new objects.
    private readonly Stack<SpriteRenderer> spareDots = [];

    /// <summary>Raised after each dot is added, with its tile index.</summary>
    public event Action<int>? CharacterTraceAddedEvent;

    /// <summary>The chain in drawing order: the first dot under the character first, the newest last.</summary>
    public IReadOnlyList<int> CharacterTraces => characterTracesList;

    /// <summary>The description the field was built from; null before population.</summary>
    public ReachTargetMazeData? Data => data;

    /// <summary>
    /// The target's copy, made on first use and kept hidden until the field places it, so the generator can
    /// read its block size before there is a field.
    /// </summary>
    public MazeTarget? TargetShape
    {
        get
        {
            if (target is null && templateTarget is not null)
            {
                target = TemplateUtils.Place(templateTarget, Transform.Position, Quaternion.Identity, SceneObject).GetComponent<MazeTarget>();
                if (target is null)
                {
                    Log.Error("Template " + templateTarget.Name + " has no MazeTarget, so it cannot be the target of " + PrintScriptLocation());
                }
                else
                {
                    target.SceneObject.SetActive(false);
                }
            }

            return target;
        }
    }

    /// <summary>Builds the field, places the target and lays the first dots under the character and in front of it.</summary>
    public void PopulateFromData(ReachTargetMazeData mazeData)
    {
        ArgumentNullException.ThrowIfNull(mazeData);
        data = mazeData;
        targetPos = mazeData.targetPos;
        targetPathConnectorPos = mazeData.targetPathConnectorPos;
        base.PopulateFromData(mazeData);
        characterTracesMap = new SpriteRenderer?[numTiles];
        characterTracesList = new List<int>(numTiles);
        spareDots.Clear();
        traceOutline = MakeTraceLine("TraceOutline", TraceOutlineZ, traceOutlineWidth, traceOutlineColor);
        traceLine = MakeTraceLine("TraceLine", TraceLineZ, traceWidth, traceColor);
        int cx = mazeData.characterBottomCenterTileIndex % widthTiles, cy = mazeData.characterBottomCenterTileIndex / widthTiles;
        for (var x = cx - 1; x <= cx + 2; x++)
        {
            AddTraceTile((cy * widthTiles) + x);
        }
    }

    /// <summary>
    /// True when the object is a tile of the chain (nothing changes) or a path tile the chain can be
    /// extended onto (the chain is cut after the dot it hangs off, and grows by it).
    /// </summary>
    public bool AttemptToPutOrKeepCharacterTraceAt(SceneObject? obj)
    {
        var i = GetPathSpriteIndex(obj);
        if (i < 0)
        {
            return false;
        }

        return characterTracesMap[i] is not null || PutCharacterTraceAtTile(i);
    }

    /// <summary>The chain has a dot on the tile below the target's connection tile.</summary>
    public bool HasCharacterTraceAtTarget() =>
        data is not null && characterTracesMap.Length > data.targetPathConnectorPos && characterTracesMap[data.targetPathConnectorPos] is not null;

    /// <summary>The object is a path sprite or a dot of this field.</summary>
    public bool IsObjectAPathTile(SceneObject? obj) => GetPathSpriteIndex(obj) >= 0;

    /// <summary>
    /// One key press: the chain's end moves one tile by (dx, dy). Pointing back onto the dot before the end
    /// takes the end back; pointing onto a free path tile adds a dot there. Grass, the field's edge and
    /// older dots refuse. True when the chain changed.
    /// </summary>
    public bool StepTraceEnd(int dx, int dy)
    {
        if (characterTracesList.Count == 0)
        {
            return false;
        }

        var end = characterTracesList[^1];
        int x = (end % widthTiles) + dx, y = (end / widthTiles) + dy;
        if (x < 0 || y < 0 || x >= widthTiles || y >= heightTiles)
        {
            return false;
        }

        var next = (y * widthTiles) + x;
        if (characterTracesList.Count >= 2 && characterTracesList[^2] == next)
        {
            CutChainAfter(characterTracesList.Count - 2);
            if (characterTracesMap[next] is { } dot)
            {
                HighlightTraceDot(dot);
            }

            return true;
        }

        if (pathSpritesMap[next] is null || characterTracesMap[next] is not null)
        {
            return false;
        }

        AddTraceTile(next);
        return true;
    }

    /// <summary>
    /// The path tiles from the trace's end to the target's connector, in order, the end excluded; empty when
    /// the end is the connector or no way leads there.
    /// </summary>
    public List<int> GetWayToTarget()
    {
        var way = new List<int>();
        if (characterTracesList.Count == 0 || data is null)
        {
            return way;
        }

        var start = characterTracesList[^1];
        var cameFrom = new Dictionary<int, int> { [start] = start };
        var queue = new Queue<int>();
        queue.Enqueue(start);
        while (queue.Count > 0 && !cameFrom.ContainsKey(targetPathConnectorPos))
        {
            var i = queue.Dequeue();
            int x = i % widthTiles, y = i / widthTiles;
            Span<int> next = [x > 0 ? i - 1 : -1, x < widthTiles - 1 ? i + 1 : -1, y > 0 ? i - widthTiles : -1, y < heightTiles - 1 ? i + widthTiles : -1];
            foreach (var n in next)
            {
                if (n >= 0 && n != targetPos && pathSpritesMap[n] is not null && cameFrom.TryAdd(n, i))
                {
                    queue.Enqueue(n);
                }
            }
        }

        if (cameFrom.ContainsKey(targetPathConnectorPos))
        {
            for (var i = targetPathConnectorPos; i != start; i = cameFrom[i])
            {
                way.Add(i);
            }

            way.Reverse();
        }

        return way;
    }

    /// <summary>The trace dot on a tile, null where there is none.</summary>
    internal SpriteRenderer? TraceDotAt(int tileIndex) => characterTracesMap[tileIndex];

    /// <summary>The points of the drawn line, one per dot.</summary>
    internal IReadOnlyList<Vector2> TraceLinePoints => traceLine?.Points ?? [];

    /// <summary>The marker on the newest dot.</summary>
    internal SpriteRenderer? TraceHighlight => traceHighlight;

    /// <summary>World position of the newest dot, where the keys go on from.</summary>
    public Vector3 GetTraceEndPos() => characterTracesList.Count > 0 ? GetTilePos(characterTracesList[^1]) : GetCharacterCenterPos();

    /// <summary>
    /// The world box around the character's block and the target's block, one tile wider on every side
    /// where the field goes on: what a round's framing keeps in view.
    /// </summary>
    public Rect GetCharacterAndTargetBox()
    {
        var c = GetCharacterCenterPos();
        var box = Rect.FromMinMax(c.X - (1.5f * tileSize), c.Y - (1.5f * tileSize), c.X + (1.5f * tileSize), c.Y + (1.5f * tileSize));
        if (TargetShape is { } shape)
        {
            var t = GetMazeTargetCenterPos(shape, targetPos);
            float hw = shape.widthTiles * tileSize / 2, hh = shape.heightTiles * tileSize / 2;
            box = Rect.FromMinMax(
                Math.Min(box.X, t.X - hw), Math.Min(box.Y, t.Y - hh), Math.Max(box.XMax, t.X + hw), Math.Max(box.YMax, t.Y + hh));
        }

        float hw2 = fieldWidth / 2, hh2 = fieldHeight / 2;
        return Rect.FromMinMax(
            Math.Max(-hw2, box.X - tileSize), Math.Max(-hh2, box.Y - tileSize), Math.Min(hw2, box.XMax + tileSize), Math.Min(hh2, box.YMax + tileSize));
    }

    /// <summary>The target's centre in the world.</summary>
    public Vector3 GetTargetCenterPos() => TargetShape is { } shape ? GetMazeTargetCenterPos(shape, targetPos) : GetTilePos(targetPos);

    /// <summary>
    /// A world point on the character: its 3 × 3 block and the half tile above it, where the picture stands.
    /// A touch there draws, as one on the trace does.
    /// </summary>
    public bool IsOnCharacter(Vector3 worldPoint)
    {
        if (data is null)
        {
            return false;
        }

        var c = GetCharacterCenterPos();
        return Math.Abs(worldPoint.X - c.X) <= 1.5f * tileSize && worldPoint.Y >= c.Y - (1.5f * tileSize) && worldPoint.Y <= c.Y + (2 * tileSize);
    }

    /// <summary>World position of a tile's centre.</summary>
    public Vector3 TilePos(int tileIndex) => GetTilePos(tileIndex);

    /// <summary>
    /// The character's places along the drawn chain, its feet on each dot from the one under its middle to the end
    /// (the target's connector once the round is won).
    /// </summary>
    public override IReadOnlyList<Vector3> WayToGoal()
    {
        var start = data is null ? -1 : characterTracesList.IndexOf(data.characterBottomCenterTileIndex);
        if (start < 0 || RoundCharacter is not { } character)
        {
            return [];
        }

        var offset = character.Transform.Position - GetTilePos(characterTracesList[start]);
        return [.. characterTracesList.Skip(start).Select(tile => GetTilePos(tile) + offset)];
    }

    protected override int[] GetAdditionalTileIndicesConsideredAsConnectedToPath() => [targetPos];

    protected override void PlaceCustomObjectsFromData(MazeData mazeData)
    {
        if (TargetShape is not { } shape || shape.sprite is not { } sprite)
        {
            return;
        }

        shape.Transform.Position = GetMazeTargetCenterPos(shape, targetPos) + new Vector3(0, 0, -0.5f);
        shape.SceneObject.SetActive(true);
        AttachSpriteToMaze(sprite);
    }

    protected override void OccupyTilesWithCustomObjects(bool[] isTileOccupied)
    {
        if (TargetShape is { } shape)
        {
            OccupyTilesWithTarget(isTileOccupied, shape, targetPos);
        }
    }

    /// <summary>The smallest tile whose path sprite or dot belongs to the object; −1 when none does.</summary>
    private int GetPathSpriteIndex(SceneObject? obj)
    {
        if (obj is null)
        {
            return -1;
        }

        for (var i = 0; i < pathSpritesMap.Length; i++)
        {
            if ((pathSpritesMap[i] is { } path && path.SceneObject == obj)
                || (i < characterTracesMap.Length && characterTracesMap[i] is { } dot && dot.SceneObject == obj))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Hangs a dot on tile i off its first dotted neighbour (left, right, up, down), dropping every dot drawn
    /// after that neighbour. False, and nothing changes, when no neighbour has a dot.
    /// </summary>
    private bool PutCharacterTraceAtTile(int i)
    {
        int x = i % widthTiles, y = i / widthTiles;
        var c = -1;
        if (x > 0 && characterTracesMap[i - 1] is not null)
        {
            c = i - 1;
        }
        else if (x < widthTiles - 1 && characterTracesMap[i + 1] is not null)
        {
            c = i + 1;
        }
        else if (y > 0 && characterTracesMap[i - widthTiles] is not null)
        {
            c = i - widthTiles;
        }
        else if (y < heightTiles - 1 && characterTracesMap[i + widthTiles] is not null)
        {
            c = i + widthTiles;
        }

        if (c < 0)
        {
            return false;
        }

        CutChainAfter(characterTracesList.IndexOf(c));
        AddTraceTile(i);
        return true;
    }

    /// <summary>Removes every dot after the given place of the chain.</summary>
    private void CutChainAfter(int place)
    {
        for (var k = characterTracesList.Count - 1; k > place; k--)
        {
            var tile = characterTracesList[k];
            if (characterTracesMap[tile] is { } dot)
            {
                if (traceHighlight is not null && traceHighlight.SceneObject.Parent == dot.SceneObject)
                {
                    // The highlight moves on to the dot that is the end now instead of going with this one.
                    traceHighlight.SceneObject.SetParent(SceneObject, keepWorldTransform: true);
                }

                dot.SceneObject.SetActive(false);
                spareDots.Push(dot);
                characterTracesMap[tile] = null;
            }

            characterTracesList.RemoveAt(k);
            traceLine?.Points.RemoveAt(k);
            traceOutline?.Points.RemoveAt(k);
        }
    }

    private void AddTraceTile(int i)
    {
        var dot = SpareDot(GetTilePos(i) + new Vector3(0, 0, -0.1f)) ?? PlaceOnField(templateCharacterTrace, GetTilePos(i) + new Vector3(0, 0, -0.1f));
        if (dot is null)
        {
            return;
        }

        HighlightTraceDot(dot);
        characterTracesList.Add(i);
        characterTracesMap[i] = dot;
        var p = GetTilePos(i);
        traceLine?.Points.Add(new Vector2(p.X, p.Y));
        traceOutline?.Points.Add(new Vector2(p.X, p.Y));
        CharacterTraceAddedEvent?.Invoke(i);
    }

    /// <summary>A dot taken off the chain earlier, shown again at <paramref name="position"/>; null when none is kept.</summary>
    private SpriteRenderer? SpareDot(Vector3 position)
    {
        while (spareDots.TryPop(out var dot))
        {
            if (dot.IsAlive)
            {
                dot.Transform.Position = position;
                dot.SceneObject.SetActive(true);
                return dot;
            }
        }

        return null;
    }

    /// <summary>A line of the trace: a child of the field at its own depth, through the dots' tile centres.</summary>
    private PolylineRenderer MakeTraceLine(string name, float z, float width, Color color)
    {
        var obj = new SceneObject(name);
        obj.SetParent(SceneObject, keepWorldTransform: false);
        obj.Transform.LocalPosition = new Vector3(0, 0, z);
        var line = obj.AddComponent<PolylineRenderer>();
        line.Width = width;
        line.Color = color;
        line.Points = new List<Vector2>(numTiles);
        return line;
    }

    /// <summary>The highlight always sits on the newest dot.</summary>
    private void HighlightTraceDot(SpriteRenderer dot)
    {
        if (traceHighlight is null || !traceHighlight.IsAlive)
        {
            if (Assets.Instance?.templateSpriteHighlight is not { } template)
            {
                return;
            }

            traceHighlight = TemplateUtils.Place(template, dot.Transform.Position + new Vector3(0, 0, -0.1f), Quaternion.Identity)
                .GetComponent<SpriteRenderer>();
            if (traceHighlight is null)
            {
                return;
            }
        }
        else
        {
            traceHighlight.Transform.Position = dot.Transform.Position + new Vector3(0, 0, -0.1f);
        }

        traceHighlight.SceneObject.SetParent(dot.SceneObject, keepWorldTransform: true);
        traceHighlight.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1);
    }
}
