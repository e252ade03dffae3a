/*
 * Measures the time and allocations of generating one find-the-house maze, separately for each
 * difficulty. Setup reads the chosen difficulty's settings from the game's scenes and builds the
 * houses and signposts, which later calls share. Each measured call then makes its own generator
 * from the next seed.
 */
using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Game.Minigames.FindAddress;
using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Bench;

/// <summary>
/// One find-the-house maze of each difficulty's settings as its scene sets them, a fresh seed each call.
/// Per-seed median, 99th percentile, attempts and success rate over field sizes come from `-- findaddress-stats`.
/// </summary>
[MemoryDiagnoser]
public class FindAddressGenerateBenchmark
{
    private Runtime _runtime = null!;
    private (string Name, int Width, int Height, int AddressLength, int Elements, int Houses) _settings;
    private MazeTarget[] _houses = [];
    private Template[] _signposts = [];
    private Logger _quiet = null!;
    private int _seed;

    [ParamsSource(nameof(Difficulties))]
    public string Difficulty { get; set; } = "VeryHard";

    /// <summary>
    /// Listing the names starts and disposes a separate runtime, apart from the one Setup keeps.
    /// </summary>
    public static IEnumerable<string> Difficulties => MazeSettings.Difficulties();

    [GlobalSetup]
    public void Setup()
    {
        _runtime = MazeSettings.Start();
        // This loads every difficulty's scene in turn; Single throws if the chosen one yielded no
        // settings.
        _settings = FindAddressGenerationStats.Difficulties(_runtime).Single(s => s.Name == Difficulty);
        _houses = [.. Enumerable.Range(0, 6).Select(_ => MazeSettings.Target())];
        _signposts = [.. FindAddressGenerationStats.Symbols.Select(s => _runtime.Templates.Get("findaddress/signposts/" + s)!)];
        _quiet = new Logger { WriteToStandardError = false };
    }

    [Benchmark]
    public FindAddressMazeData? Generate()
    {
        // Seeds run from 1; calls 1000, 2000 and so on empty the captured log, which would
        // otherwise grow and distort the memory figures.
        if (++_seed % 1000 == 0)
        {
            _quiet.ClearCaptured();
        }

        return new FindAddressMazeGenerator(new RandomSource(_seed), _quiet, Path.GetTempPath())
            .Generate(_settings.Width, _settings.Height, _settings.AddressLength, _settings.Elements, _houses, _settings.Houses, _signposts);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
