using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;

namespace Kestrova.Bench;

/// <summary>
/// A scene loaded headless in a fresh user folder, its round ready and its caches warm, stepped one frame at a
/// time, idle or played (<see cref="ScenePlay"/>): what the frame benchmarks and the allocation count measure.
/// </summary>
internal sealed class SceneFrames : IDisposable
{
    /// <summary>The start screen, the window-size chooser and every minigame at its easiest and hardest.</summary>
    public static readonly string[] Scenes =
    [
        "StartScreen", "ResolutionSetup", "MinigamesSelection",
        "WaterGameRythmEasy", "WaterGameRythmVeryHard", "ForestGameMazeEasy", "ForestGameMazeVeryHard",
        "DesertGameFindAddressEasy", "DesertGameFindAddressVeryHard", "SpaceGameSudokuEasy", "SpaceGameSudokuVeryHard",
        "ForestGameSortingEasy", "ForestGameSortingVeryHard",
    ];

    // Past the first keeping of the play time (every 20 s of a minigame), whose one-off cost is the XML
    // serializer's code being made: later saves are the steady state.
    private const int WarmUpFrames = 1_300;

    private readonly string _user = Path.Combine(Path.GetTempPath(), "kestrova-bench-frames-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;
    private readonly ScenePlay? _play;
    private int _frame;

    public SceneFrames(string scene, bool play, int width = 800, int height = 480)
    {
        var backend = new HeadlessBackend(width, height);
        _runtime = BenchRuntime.Start(backend, _user);

        // The chooser was offered already: the start screen opens as on any later start.
        _runtime.Preferences.SetInt(Kestrova.Game.Menus.GUIResolutionSetup.OFFERED_AT_START_KEY, 1);
        if (!_runtime.Scenes.LoadImmediately(scene))
        {
            throw new ArgumentException("no scene " + scene, nameof(scene));
        }

        // The round is made and shown (find-the-house makes its maze over some frames).
        _runtime.Frames(60);
        if (play)
        {
            _play = ScenePlay.For(scene);
            _play.Begin(_runtime, backend);
        }

        // Rasterized pictures and texts, the JIT's tiers, pools and lists at their working sizes.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }
    }

    public Runtime Runtime => _runtime;

    public void Frame()
    {
        _play?.BeforeFrame(_frame);
        _frame++;
        _runtime.RunFrame(1f / 60);
    }

    /// <summary>Bytes this thread allocated on average over <paramref name="frames"/> frames.</summary>
    public double BytesPerFrame(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        try
        {
            Directory.Delete(_user, recursive: true);
        }
        catch (IOException)
        {
            // A log still open on a slow file system: the temporary folder is left for the system to clean.
        }
    }
}
