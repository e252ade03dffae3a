using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Game.Minigames.Maze;

namespace Kestrova.Bench;

/// <summary>
/// One headless frame (logic and GUI, no rasterization) of the Very hard maze at 1920 × 1280 with a trace of
/// 100 tiles drawn (or the longest chain the maze allows), the round still going on.
/// </summary>
[MemoryDiagnoser]
public class MazeFrameBenchmark
{
    private const int TraceLength = 100;

    private Runtime _runtime = null!;

    /// <summary>The trace's length in this run: 100 tiles, or the longest chain the best of the tried mazes offers.</summary>
    public int TraceTiles { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        // A Very hard maze's farthest tile lies about 54 steps from the character, so few seeds allow a chain
        // of 100 tiles: take the first that does, or the longest chain among the seeds tried.
        var (bestSeed, bestLength) = (1, 0);
        for (var seed = 1; seed <= 300 && bestLength < TraceLength; seed++)
        {
            using var probe = Load(seed);
            var maze = MazeOf(probe);
            var length = maze.CharacterTraces.Count + Way(maze).Count;
            if (length > bestLength)
            {
                (bestSeed, bestLength) = (seed, length);
            }
        }

        _runtime = Load(bestSeed);
        var field = MazeOf(_runtime);
        foreach (var (dx, dy) in Way(field).Take(TraceLength - field.CharacterTraces.Count))
        {
            field.StepTraceEnd(dx, dy);
        }

        TraceTiles = field.CharacterTraces.Count;
        Console.WriteLine("// Trace of " + TraceTiles + " tiles on seed " + bestSeed);

        // Warm the caches (rasterized pictures and text) so the benchmark sees the steady state.
        for (var i = 0; i < 30; i++)
        {
            _runtime.RunFrame(1f / 60);
        }
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private static Runtime Load(int seed)
    {
        var runtime = MazeSettings.Start(1920, 1280);
        runtime.Random.Reseed(seed);
        runtime.Scenes.LoadImmediately("ForestGameMazeVeryHard");
        for (var i = 0; i < 20; i++)
        {
            runtime.RunFrame(1f / 60);
        }

        return runtime;
    }

    private static ReachTargetMaze MazeOf(Runtime runtime) => runtime.World.Find("Maze")!.GetComponent<ReachTargetMaze>()!;

    /// <summary>Key steps from the trace's end to the farthest path tile that keep off the target's connector.</summary>
    private static List<(int Dx, int Dy)> Way(ReachTargetMaze maze)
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
