using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Bench;

/// <summary>
/// One headless frame of a 5 × 5 sudoku at 1920 × 1280 while a picture is carried across the board: the
/// mouse moves every frame, the copy follows through the ray cast, the overlay and the GUI pass run. The
/// CPU rasterization of the frame is not part of it (the window backend draws on the GPU).
/// </summary>
[MemoryDiagnoser]
public class SudokuDragFrameBenchmark
{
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
        _runtime.Scenes.LoadImmediately("ForestGameSudokuVeryHard");
        _runtime.Frames(5);
        var game = _runtime.World.Find("Camera")!.GetComponent<GameSudoku>()!;
        var camera = Camera.Main!;
        // The top panel picture, and the middle of the board.
        _a = camera.WorldToGuiPoint(game.panelCenterPos + new Vector3(0, (game.fieldSize / 2) - (0.5f * game.fieldSize / game.numElements), 0));
        _b = camera.WorldToGuiPoint(game.tableCenterPos);
        _backend.Events.Post(InputEvent.MouseDown(_a.X, _a.Y));
        _runtime.Frames(2);
        _backend.Events.Post(InputEvent.MouseMove(_b.X, _b.Y));

        // Warm the caches (rasterized pictures and text) so the benchmark sees the steady state.
        _runtime.Frames(10);
        if (game.GetComponent<SudokuDrag>()?.DraggedSprite is null)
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
