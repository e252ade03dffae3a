using BenchmarkDotNet.Attributes;

namespace Kestrova.Bench;

/// <summary>
/// One headless frame (logic and GUI, no rasterization) of each scene of <see cref="SceneFrames.Scenes"/>, idle and
/// while a child plays (<see cref="ScenePlay"/>: taps, drags, the trace drawn, animations running); the memory
/// diagnoser shows what a frame allocates.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private SceneFrames _frames = null!;

    [ParamsSource(nameof(AllScenes))]
    public string Scene { get; set; } = "";

    [Params(false, true)]
    public bool Played { get; set; }

    public static IEnumerable<string> AllScenes => SceneFrames.Scenes;

    [GlobalSetup]
    public void Setup() => _frames = new SceneFrames(Scene, Played);

    [Benchmark]
    public void Frame() => _frames.Frame();

    [GlobalCleanup]
    public void Cleanup() => _frames.Dispose();
}
