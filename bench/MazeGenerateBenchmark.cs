using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Game.Minigames.Maze;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Bench;

/// <summary>
/// One maze of each difficulty's settings and of the round's default (20 × 14 at 0.8), a fresh seed each
/// call. Per-seed median, 99th percentile and success rate come from `-- maze-stats`.
/// </summary>
[MemoryDiagnoser]
public class MazeGenerateBenchmark
{
    private Runtime _runtime = null!;
    private MazeSettings _settings = null!;
    private MazeTarget _target = null!;
    private int _seed;

    [ParamsSource(nameof(AllSettings))]
    public string Settings { get; set; } = "Default";

    public static IEnumerable<string> AllSettings => MazeSettings.Names();

    [GlobalSetup]
    public void Setup()
    {
        _settings = MazeSettings.Of(Settings);
        _runtime = MazeSettings.Start();
        _target = MazeSettings.Target();
    }

    [Benchmark]
    public ReachTargetMazeData? Generate() =>
        new ReachTargetMazeGenerator(new RandomSource(_seed++), _runtime.Log).Generate(_settings.Width, _settings.Height, _target, _settings.PathsDensity);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
