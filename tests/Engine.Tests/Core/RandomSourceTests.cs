/*
 * Checks the seeded random source for its integer range, its float range and its repeatability,
 * with a fixed seed in each test so that a failure comes back on the next run.
 */
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Fact]
    public void Integers_stay_in_the_half_open_range_and_reach_both_ends_of_it()
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(3, 7);
            // InRange includes both its bounds, so the exclusive upper bound 7 of the call becomes
            // 6 here.
            Assert.InRange(v, 3, 6);
            seen.Add(v);
        }

        Assert.Equal([3, 4, 5, 6], seen.Order());
        // An empty range, with both bounds equal, gives that bound back instead of failing.
        Assert.Equal(5, random.Range(5, 5));
    }

    [Fact]
    public void Floats_stay_within_zero_and_one_inclusive()
    {
        var random = new RandomSource(11);
        for (var i = 0; i < 10000; i++)
        {
            Assert.InRange(random.Value(), 0f, 1f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
