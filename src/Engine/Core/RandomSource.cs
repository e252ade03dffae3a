namespace Kestrova.Engine.Core;

/// <summary>
/// The one source of random numbers for game code. Unseeded by default; a seed makes runs repeatable.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value()
    {
        // 2^24 + 1 equally likely steps so that 1 itself can come out.
        const int Steps = 1 << 24;
        return _random.Next(Steps + 1) / (float)Steps;
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value());
}
