using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// Makes the reach-target maze: the character at the left edge, the target at the right edge and a random
/// maze between them. The grid has crossing points at odd (x, y), walls between them and pillars at even
/// (x, y), all as tiles. The grid is thinned first so the maze gets open grass, then dug with Kruskal's
/// algorithm over a union-find, and every piece not joined to the character is removed. A result is taken
/// only when the target can be reached; after 100 failed attempts there is none.
/// </summary>
public sealed partial class ReachTargetMazeGenerator
{
    public const int CHARACTER_WIDTH = MazeData.CHARACTER_WIDTH;
    public const int CHARACTER_HEIGHT = MazeData.CHARACTER_HEIGHT;

    /// <summary>Whole attempts before the generator gives up.</summary>
    public const int MAX_ATTEMPTS = 100;

    private readonly RandomSource random;
    private readonly Logger log;

    private int width;
    private int height;
    private int area;
    private MazeTarget templateTarget = null!;
    private float pathsDensity;
    private int characterIndex;
    private int targetIndex;
    private int targetPathConnectorIndex;
    private TileType[] tiles = [];
    private List<int> unprocessedWalls = [];
    private Node?[] nodeTiles = [];
    private Node characterNode = null!;
    private Node targetNode = null!;

    public ReachTargetMazeGenerator(RandomSource random, Logger log)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(log);
        this.random = random;
        this.log = log;
    }

    /// <summary>What a tile of the map being built holds.</summary>
    public enum TileType
    {
        GRASS = 0,
        PATH = 1,
        CHARACTER = 2,
        TARGET = 3,
    }

    /// <summary>
    /// A maze joining a character at the left edge to <paramref name="templateTarget"/>'s block at the right edge,
    /// or null when none of the attempts let the character reach it. Only the target's block size and
    /// connection tile are read. The field must be at least 6 rows high and wide enough that the target with
    /// its margin stays clear of the character.
    /// </summary>
    public ReachTargetMazeData? Generate(int fieldWidth, int fieldHeight, MazeTarget templateTarget, float pathsDensity)
    {
        ArgumentNullException.ThrowIfNull(templateTarget);
        width = fieldWidth;
        height = fieldHeight;
        area = width * height;
        this.templateTarget = templateTarget;
        this.pathsDensity = pathsDensity;
        for (var attempt = 0; attempt < MAX_ATTEMPTS; attempt++)
        {
            if (PopulateMaze())
            {
                log.Info("Maze successfully generated with Kruskal");
                return GenerateOutputData();
            }

            log.Info("Failed to generate maze with Kruskal");
        }

        log.Info("Failed to generate maze for ReachTarget minigame");
        return null;
    }

    private bool PopulateMaze()
    {
        tiles = new TileType[area];
        PlaceCharacter();
        PlaceTarget();
        return PopulateMazeUsingKruskalAlgorithmForWallsAsTiles();
    }

    /// <summary>On an odd row, against the left edge, standing on a path piece that leaves the field.</summary>
    private void PlaceCharacter()
    {
        var y = random.Range(2, height);
        if (y % 2 == 0)
        {
            y = y < height / 2 ? y + 1 : y - 1;
        }

        characterIndex = (y * width) + 1;
        Fill(0, CHARACTER_WIDTH - 1, y - CHARACTER_HEIGHT + 1, y, TileType.CHARACTER);
        Fill(0, CHARACTER_WIDTH - 1, y, y, TileType.PATH);
    }

    /// <summary>Against the right edge, its bottom row even; the block and a one-tile margin become target.</summary>
    private void PlaceTarget()
    {
        int w = templateTarget.widthTiles, h = templateTarget.heightTiles;
        var a = random.Range(h - 1, height - 1);
        if (a % 2 != 0)
        {
            a = a < height / 2 ? a + 1 : a - 1;
        }

        targetIndex = ((a - h + 1 + templateTarget.connectionY) * width) + (width - w + templateTarget.connectionX);
        targetPathConnectorIndex = targetIndex + width;
        Fill(Math.Max(0, width - w - 1), width - 1, Math.Max(0, a - h), Math.Min(height - 1, a + 1), TileType.TARGET);
    }

    private void Fill(int x0, int x1, int y0, int y1, TileType type)
    {
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                tiles[(y * width) + x] = type;
            }
        }
    }

    private bool PopulateMazeUsingKruskalAlgorithmForWallsAsTiles()
    {
        CreateListOfWallsAndNodeTiles();
        RunKruskalAlgorithm();
        RemoveIsolatedPathIslands();
        return IsMazeSolvable();
    }

    /// <summary>
    /// The grid of an all-grass field before thinning: the tiles (crossing points as path) and the walls in
    /// list order. For checking the grid's layout.
    /// </summary>
    internal (TileType[] Tiles, IReadOnlyList<int> Walls, bool[] IsNode) LayOutGrid(int fieldWidth, int fieldHeight)
    {
        width = fieldWidth;
        height = fieldHeight;
        area = width * height;
        tiles = new TileType[area];
        LayOutNodesAndWalls();
        return (tiles, unprocessedWalls, nodeTiles.Select(n => n is not null).ToArray());
    }

    private void CreateListOfWallsAndNodeTiles()
    {
        LayOutNodesAndWalls();
        RemoveSomeRandomNodesForMoreSpace();
        AddNodeForCharacter();
        AddNodeForTarget();
    }

    /// <summary>Crossing points at odd (x, y), walls between them, pillars left as grass; row 0 and column 0 never dug.</summary>
    private void LayOutNodesAndWalls()
    {
        unprocessedWalls = [];
        nodeTiles = new Node?[area];
        var lastRow = height - 1 - (height % 2);
        var lastCol = width - 1 - (width % 2);
        for (var y = 1; y <= lastRow; y++)
        {
            for (var x = 1; x <= lastCol; x++)
            {
                var i = (y * width) + x;
                if (tiles[i] != TileType.GRASS)
                {
                    continue;
                }

                if (x % 2 == 1 && y % 2 == 1)
                {
                    nodeTiles[i] = new Node(i);
                    tiles[i] = TileType.PATH;
                }
                else if ((x + y) % 2 == 1)
                {
                    unprocessedWalls.Add(i);
                }
            }
        }
    }

    private void RemoveSomeRandomNodesForMoreSpace()
    {
        for (var i = 0; i < area; i++)
        {
            if (nodeTiles[i] is not null && random.Value() < 1 - pathsDensity)
            {
                nodeTiles[i] = null;
                tiles[i] = TileType.GRASS;
            }
        }
    }

    private void AddNodeForCharacter()
    {
        int x = characterIndex % width, y = characterIndex / width;
        var nx = x + 2;
        if (nx % 2 == 0)
        {
            tiles[(y * width) + nx] = TileType.PATH;
            nx = x + 3;
        }

        var i = (y * width) + nx;
        if (nodeTiles[i] is null)
        {
            nodeTiles[i] = new Node(i);
            tiles[i] = TileType.PATH;
        }

        characterNode = nodeTiles[i]!;
    }

    private void AddNodeForTarget()
    {
        int x = targetPathConnectorIndex % width, y = targetPathConnectorIndex / width;
        if (x % 2 == 0)
        {
            tiles[(y * width) + x] = TileType.PATH;
            x--;
        }

        var i = (y * width) + x;
        targetNode = new Node(i);
        nodeTiles[i] = targetNode;
        tiles[i] = TileType.PATH;
    }

    /// <summary>Walls in random order; a wall is dug when it joins two crossing points not yet connected.</summary>
    private void RunKruskalAlgorithm()
    {
        while (unprocessedWalls.Count > 0)
        {
            var k = random.Range(0, unprocessedWalls.Count);
            var w = unprocessedWalls[k];
            unprocessedWalls.RemoveAt(k);
            int a, b;
            if (w % width % 2 == 1)
            {
                a = w - width;
                b = w + width;
            }
            else
            {
                a = w - 1;
                b = w + 1;
            }

            if (nodeTiles[a] is not { } nodeA || nodeTiles[b] is not { } nodeB)
            {
                continue;
            }

            if (nodeA.GetRoot() != nodeB.GetRoot())
            {
                nodeA.JoinWith(nodeB);
                tiles[w] = TileType.PATH;
            }
        }
    }

    private void RemoveIsolatedPathIslands()
    {
        var characterRoot = characterNode.GetRoot();
        for (var i = 0; i < area; i++)
        {
            if (nodeTiles[i] is { } node && node.GetRoot() != characterRoot)
            {
                nodeTiles[i] = null;
                tiles[i] = TileType.GRASS;
                RemovePathsAroundTile(i);
            }
        }
    }

    private void RemovePathsAroundTile(int i)
    {
        int x = i % width, y = i / width;
        if (x > 0)
        {
            ClearPath(i - 1);
        }

        if (x < width - 1)
        {
            ClearPath(i + 1);
        }

        if (y > 0)
        {
            ClearPath(i - width);
        }

        if (y < height - 1)
        {
            ClearPath(i + width);
        }
    }

    private void ClearPath(int i)
    {
        if (tiles[i] == TileType.PATH)
        {
            tiles[i] = TileType.GRASS;
        }
    }

    private bool IsMazeSolvable() => characterNode.GetRoot() == targetNode.GetRoot();

    private ReachTargetMazeData GenerateOutputData()
    {
        var count = 0;
        foreach (var t in tiles)
        {
            if (t == TileType.PATH)
            {
                count++;
            }
        }

        var pathIndices = new int[count];
        var n = 0;
        for (var i = 0; i < area; i++)
        {
            if (tiles[i] == TileType.PATH)
            {
                pathIndices[n++] = i;
            }
        }

        return new ReachTargetMazeData
        {
            width = width,
            height = height,
            characterBottomCenterTileIndex = characterIndex,
            targetPos = targetIndex,
            targetPathConnectorPos = targetPathConnectorIndex,
            pathIndices = pathIndices,
        };
    }
}
