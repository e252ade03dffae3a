using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;

namespace Kestrova.Bench;

/// <summary>
/// One headless frame of a busy scene: 1,000 sprites that move every frame and 50 GUI calls.
/// The CPU rasterization of the frame is not part of it (the window backend draws on the GPU).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        var user = Path.Combine(Path.GetTempPath(), "kestrova-bench");
        _runtime = Runtime.Start(new HeadlessBackend(800, 480), new RuntimeOptions
        {
            UserDataDirectory = user,
            LogToStandardError = false,
            LogToFile = false,
            Seed = 1,
        });
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 2.4f;
        var picture = _runtime.Pictures.Load("pictures/bench/dot.svg");
        for (var i = 0; i < 1000; i++)
        {
            var obj = new SceneObject("Sprite" + i);
            obj.Transform.LocalPosition = new Vector3((i % 40 * 0.2f) - 4, (i / 40 * 0.2f) - 2.4f, i % 7);
            var sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Picture = picture;
            sprite.Size = new Vector2(0.18f, 0.18f);
            obj.AddComponent<Wobble>();
        }

        new SceneObject("Gui").AddComponent<BenchGui>();

        // Warm the caches (rasterized pictures and text) so the benchmark sees the steady state.
        for (var i = 0; i < 10; i++)
        {
            _runtime.RunFrame(1f / 60);
        }
    }

    [Benchmark]
    public void Frame() => _runtime.RunFrame(1f / 60);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
