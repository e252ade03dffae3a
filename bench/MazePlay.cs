using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Game.Minigames.Maze;

namespace Kestrova.Bench;

/// <summary>
/// The child draws the trace with a finger held down from its end along the path, a tile every few frames, as far
/// as the way goes (up to 20 tiles), lets go, and takes it back with the arrow keys a tile at a time: the trace
/// grows and shrinks, its ring follows the end, and so on again.
/// </summary>
internal sealed class MazePlay : ScenePlay
{
    private const int FramesPerTile = 4;
    private const int MaxTiles = 20;

    private readonly List<int> _tiles = [];
    private readonly List<Key> _back = [];
    private ReachTargetMaze _maze = null!;

    public override void BeforeFrame(int frame)
    {
        var n = _back.Count;
        var cycle = (2 * n) + 2;
        var step = frame % (cycle * FramesPerTile);
        var tile = step / FramesPerTile;
        var first = step % FramesPerTile == 0;
        if (tile == 0)
        {
            if (first)
            {
                Down(OnScreen(_maze.TilePos(_tiles[0])));
            }
        }
        else if (tile <= n)
        {
            Move(OnScreen(_maze.TilePos(_tiles[tile])));
        }
        else if (tile == n + 1)
        {
            if (first)
            {
                Up(OnScreen(_maze.TilePos(_tiles[n])));
            }
        }
        else if (first)
        {
            Backend.Events.Post(InputEvent.KeyDown(_back[tile - n - 2]));
        }
        else if (step % FramesPerTile == 1)
        {
            Backend.Events.Post(InputEvent.KeyUp(_back[tile - n - 2]));
        }
    }

    protected override void Prepare(Runtime runtime)
    {
        _maze = runtime.World.Find("Maze")!.GetComponent<ReachTargetMaze>()!;
        var tile = _maze.CharacterTraces[^1];
        _tiles.Add(tile);
        foreach (var (dx, dy) in Way(_maze).Take(MaxTiles))
        {
            tile += dx + (dy * _maze.Data!.width);
            _tiles.Add(tile);

            // The key that steps back over this tile: the opposite way.
            _back.Insert(0, (dx, dy) switch { (1, 0) => Key.Left, (-1, 0) => Key.Right, (0, 1) => Key.Up, _ => Key.Down });
        }

        if (_back.Count == 0)
        {
            throw new InvalidOperationException("the trace cannot grow from its end");
        }
    }

    /// <summary>Key steps from the trace's end to the farthest path tile that keep off the target's connector.</summary>
    public static List<(int Dx, int Dy)> Way(ReachTargetMaze maze)
    {
        var data = maze.Data!;
        var path = data.pathIndices.ToHashSet();
        path.Remove(data.targetPathConnectorPos);
        var start = maze.CharacterTraces[^1];
        var from = new Dictionary<int, int> { [start] = -1 };
        var queue = new Queue<int>([start]);
        var far = start;
        while (queue.TryDequeue(out var i))
        {
            far = i;
            foreach (var n in new[] { i - 1, i + 1, i - data.width, i + data.width })
            {
                if (path.Contains(n) && !maze.CharacterTraces.Contains(n) && from.TryAdd(n, i))
                {
                    queue.Enqueue(n);
                }
            }
        }

        var tiles = new List<int>();
        for (var i = far; i != start; i = from[i])
        {
            tiles.Add(i);
        }

        tiles.Add(start);
        tiles.Reverse();
        return [.. tiles.Zip(tiles.Skip(1), (a, b) => b - a == 1 ? (1, 0) : b - a == -1 ? (-1, 0) : b > a ? (0, 1) : (0, -1))];
    }
}
