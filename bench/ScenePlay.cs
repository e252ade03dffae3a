using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Bench;

/// <summary>
/// What a child does in a scene, frame by frame, through the input queue as a window reports it: the pointer
/// moves, presses, drags and lets go. <see cref="BeforeFrame"/> posts the input of one frame; it makes nothing
/// on the heap itself, so a frame benchmark sees the game's allocations only.
/// </summary>
internal abstract class ScenePlay
{
    private HeadlessBackend? _backend;

    protected HeadlessBackend Backend => _backend ?? throw new InvalidOperationException("not begun");

    /// <summary>The play of a scene by its name: each minigame's own, the pointer roaming over a menu otherwise.</summary>
    public static ScenePlay For(string scene) => scene switch
    {
        _ when scene.Contains("Rythm", StringComparison.Ordinal) => new RhythmPlay(),
        _ when scene.Contains("FindAddress", StringComparison.Ordinal) => new FindAddressPlay(),
        _ when scene.Contains("Maze", StringComparison.Ordinal) => new MazePlay(),
        _ when scene.Contains("Sudoku", StringComparison.Ordinal) => new SudokuPlay(),
        _ when scene.Contains("Sorting", StringComparison.Ordinal) => new SortingPlay(),
        _ => new MenuPlay(),
    };

    /// <summary>Finds what the play needs in the loaded scene (its round ready).</summary>
    public void Begin(Runtime runtime, HeadlessBackend backend)
    {
        _backend = backend;
        Prepare(runtime);
    }

    /// <summary>The input of frame <paramref name="frame"/> (counted from 0).</summary>
    public abstract void BeforeFrame(int frame);

    protected abstract void Prepare(Runtime runtime);

    protected void Move(Vector2 p) => Backend.Events.Post(InputEvent.MouseMove(p.X, p.Y));

    protected void Down(Vector2 p) => Backend.Events.Post(InputEvent.MouseDown(p.X, p.Y));

    protected void Up(Vector2 p) => Backend.Events.Post(InputEvent.MouseUp(p.X, p.Y));

    /// <summary>A tap of four frames on <paramref name="p"/> starting at <paramref name="step"/> 0: there, down, up.</summary>
    protected void Tap(int step, Vector2 p)
    {
        switch (step)
        {
            case 0:
                Move(p);
                break;
            case 1:
                Down(p);
                break;
            case 3:
                Up(p);
                break;
        }
    }

    protected static Vector2 OnScreen(Vector3 world) => Camera.Main!.WorldToGuiPoint(world);
}
