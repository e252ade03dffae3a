using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;

namespace Kestrova.Bench;

/// <summary>
/// One headless frame of a minigame scene at 1920 × 1280 while a picture is carried: pressed on it, then the
/// mouse moving every frame between two points, the picture following, the overlay and the GUI pass running.
/// The CPU rasterization of the frame is not part of it (the window backend draws on the GPU).
/// </summary>
[MemoryDiagnoser]
public abstract class CarriedPictureFrames
{
    private Runtime _runtime = null!;
    private HeadlessBackend _backend = null!;
    private Vector2 _a;
    private Vector2 _b;
    private bool _flip;

    /// <summary>The scene played.</summary>
    protected abstract string Scene { get; }

    /// <summary>Where the press lifts a picture, and where the mouse goes with it, in GUI pixels.</summary>
    protected abstract (Vector2 From, Vector2 To) CarryPoints(Runtime runtime);

    /// <summary>Whether a picture is being carried once the mouse has moved with it.</summary>
    protected abstract bool IsCarrying(Runtime runtime);

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend(1920, 1280);
        _runtime = BenchRuntime.Start(_backend);
        _runtime.Scenes.LoadImmediately(Scene);
        _runtime.Frames(5);
        (_a, _b) = CarryPoints(_runtime);
        _backend.Events.Post(InputEvent.MouseDown(_a.X, _a.Y));
        _runtime.Frames(2);
        _backend.Events.Post(InputEvent.MouseMove(_b.X, _b.Y));

        // Warm the caches (rasterized pictures and text) so the benchmark sees the steady state.
        _runtime.Frames(10);
        if (!IsCarrying(_runtime))
        {
            throw new InvalidOperationException("no picture is being carried");
        }
    }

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
