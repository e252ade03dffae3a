using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Minigames.Sorting;

namespace Kestrova.Bench;

/// <summary>
/// The sorting minigame: drawing a round of the kind-by-colour grid (the largest, 8 to 12 pictures into four
/// baskets), and one headless frame of that scene while a picture is carried over the field.
/// </summary>
public class SortingBenchmark : CarriedPictureFrames
{
    private readonly SortingRound _round = new();
    private readonly RandomSource _random = new(1);
    private Vector3 _home;

    protected override string Scene => "ForestGameSortingVeryHard";

    [Benchmark]
    public bool Generate() => _round.Generate(_random, SortingRule.KindAndColour, 4, 8, 12, 5, 4, 12);

    protected override (Vector2 From, Vector2 To) CarryPoints(Runtime runtime)
    {
        _home = Picture(runtime).Transform.Position;
        var from = Camera.Main!.WorldToGuiPoint(_home);
        return (from, from + new Vector2(300, 120));
    }

    protected override bool IsCarrying(Runtime runtime) => Picture(runtime).Transform.Position != _home;

    private static SceneObject Picture(Runtime runtime) => runtime.World.Find("Picture0")!;
}
