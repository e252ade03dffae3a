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
            var length = maze.CharacterTraces.Count + MazePlay.Way(maze).Count;
            if (length > bestLength)
            {
                (bestSeed, bestLength) = (seed, length);
            }
        }

        _runtime = Load(bestSeed);
        var field = MazeOf(_runtime);
        foreach (var (dx, dy) in MazePlay.Way(field).Take(TraceLength - field.CharacterTraces.Count))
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
}
