using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Sorting;

namespace Kestrova.Bench;

/// <summary>
/// The sorting minigame: drawing a round of the kind-by-colour grid (the largest, 8 to 12 pictures into four
/// baskets), and one headless frame of that scene at 1920 × 1280 while a picture is carried over the field: the
/// mouse moves every frame, the picture follows, the overlay and the GUI pass run. The CPU rasterization of the
/// frame is not part of it (the window backend draws on the GPU).
/// </summary>
[MemoryDiagnoser]
public class SortingBenchmark
{
    private readonly SortingRound _round = new();
    private readonly RandomSource _random = new(1);
    private Runtime _runtime = null!;
    private HeadlessBackend _backend = null!;
    private Vector2 _a;
    private Vector2 _b;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend(1920, 1280);
        _runtime = BenchRuntime.Start(_backend);
        _runtime.Scenes.LoadImmediately("ForestGameSortingVeryHard");
        _runtime.Frames(5);
        var picture = _runtime.World.Find("Picture0")!;
        var home = picture.Transform.Position;
        var camera = Camera.Main!;
        _a = camera.WorldToGuiPoint(home);
        _b = _a + new Vector2(300, 120);
        _backend.Events.Post(InputEvent.MouseDown(_a.X, _a.Y));
        _runtime.Frames(2);
        _backend.Events.Post(InputEvent.MouseMove(_b.X, _b.Y));

        // Warm the caches (rasterized pictures and text) so the benchmark sees the steady state.
        _runtime.Frames(10);
        if (picture.Transform.Position == home)
        {
            throw new InvalidOperationException("no picture is being carried");
        }
    }

    [Benchmark]
    public bool Generate() => _round.Generate(_random, SortingRule.KindAndColour, 4, 8, 12, 5, 4, 12);

    [Benchmark]
    public void Frame()
    {
        _flip = !_flip;
        var p = _flip ? _a : _b;
        _backend.Events.Post(InputEvent.MouseMove(p.X, p.Y));
        _runtime.RunFrame(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
