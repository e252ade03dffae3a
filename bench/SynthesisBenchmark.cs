using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Audio.Synthesis;
using Kestrova.Engine.Core;

namespace Kestrova.Bench;

/// <summary>Synthesizing the 24-second menu music (four tracks, looping) from its parsed score.</summary>
[MemoryDiagnoser]
public class SynthesisBenchmark
{
    private Score _score = null!;

    [GlobalSetup]
    public void Setup() =>
        _score = ScoreParser.Parse(File.ReadAllText(Path.Combine(DataLocator.FindDataDirectory(environmentVariable: null), "sounds", "music_menu.score")));

    [Benchmark]
    public float[] MenuMusic() => Synthesizer.RenderSamples(_score);
}
