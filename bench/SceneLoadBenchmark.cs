using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Headless;

namespace Kestrova.Bench;

/// <summary>
/// Reading and building the game's data: a composed rhythm scene (part, location, templates and their
/// bindings; pictures are cached after the first load) and the game's skin.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private Runtime _runtime = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(typeof(Kestrova.Game.Minigames.Rhythm.GameRythm).Assembly);
        _runtime = Runtime.Start(new HeadlessBackend(800, 480), new RuntimeOptions
        {
            UserDataDirectory = Path.Combine(Path.GetTempPath(), "kestrova-bench"),
            LogToStandardError = false,
            LogToFile = false,
            Seed = 1,
        });
        RhythmScene();
        RhythmScene();
    }

    /// <summary>Two scenes in turn, so every load replaces a built scene as the game does.</summary>
    [Benchmark]
    public bool RhythmScene()
    {
        _flip = !_flip;
        return _runtime.Scenes.LoadImmediately(_flip ? "FantasyGameRythmVeryHard" : "ForestGameRythmHard");
    }

    [Benchmark]
    public GuiSkin Skin() => _runtime.Gui.LoadSkin("kestrova");

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
