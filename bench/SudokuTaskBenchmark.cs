using System.Reflection;
using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Bench;

/// <summary>
/// A sudoku task for each board size: choosing the round's pictures and writing a stored grid with its
/// free tiles into the board (<c>Generate</c>), and the whole round set-up with the pictures and the panel
/// placed, followed by the frame that removes the last round's objects (<c>Round</c>).
/// </summary>
[MemoryDiagnoser]
public class SudokuTaskBenchmark
{
    private Runtime _runtime = null!;
    private Action _cleanUp = null!;
    private Func<bool> _pick = null!;
    private Func<bool> _generate = null!;
    private Action _startNewRound = null!;

    [Params(2, 3, 4, 5)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchRuntime.Start(new HeadlessBackend(800, 480));
        var difficulty = Size switch { 2 => "Easy", 3 => "Normal", 4 => "Hard", _ => "VeryHard" };
        _runtime.Scenes.LoadImmediately("ForestGameSudoku" + difficulty);
        _runtime.Frames(5);

        var game = _runtime.World.Find("Camera")!.GetComponent<GameSudoku>()!;
        _cleanUp = Private<Action>(game, "CleanUp");
        _pick = Private<Func<bool>>(game, "PickParticipatingSprites");
        _generate = Private<Func<bool>>(game, "GenerateTask");
        _startNewRound = Private<Action>(game, "StartNewRound");
    }

    [Benchmark]
    public bool Generate()
    {
        _cleanUp();
        return _pick() && _generate();
    }

    [Benchmark]
    public void Round()
    {
        _startNewRound();
        _runtime.RunFrame(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private static T Private<T>(GameSudoku game, string name)
        where T : Delegate =>
        typeof(GameSudoku).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<T>(game);
}
