/*
 * Checks that a cache of fixed capacity drops the least recently used entry first and passes each
 * value it lets go to a callback exactly once. The order of Values, newest use first, shows the
 * state after each step.
 */
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Tests.Core;

public sealed class BoundedCacheTests
{
    [Fact]
    public void An_endless_stream_of_new_keys_keeps_it_at_its_capacity_and_every_dropped_value_is_let_go_once()
    {
        var dropped = new List<int>();
        var cache = new BoundedCache<string, int>(100, StringComparer.Ordinal, dropped.Add);

        for (var i = 0; i < 100_000; i++)
        {
            cache.Set("key " + i, i);
            Assert.True(cache.Count <= 100);
        }

        Assert.Equal(100, cache.Count);
        // Keys leave in the order they came, 0 to 99899, leaving the last hundred.
        Assert.Equal(Enumerable.Range(0, 100_000 - 100), dropped);
        Assert.Equal(Enumerable.Range(100_000 - 100, 100).Reverse(), cache.Values);
    }

    [Fact]
    public void What_was_used_lately_stays_and_what_was_not_goes_first()
    {
        var cache = new BoundedCache<int, string>(3);
        cache.Set(1, "one");
        cache.Set(2, "two");
        cache.Set(3, "three");

        // Reading 1 moves it to the front, so 2 is now the oldest and makes room for 4.
        Assert.True(cache.TryGetValue(1, out _));
        cache.Set(4, "four");

        Assert.False(cache.TryGetValue(2, out _));
        Assert.Equal(["four", "one", "three"], cache.Values);
        Assert.Equal("five", cache.GetOrAdd(5, _ => "five"));
        // The key is still held, so the factory's value is not used, but the entry moves to the
        // front.
        Assert.Equal("one", cache.GetOrAdd(1, _ => "made again"));
        Assert.Equal(["one", "five", "four"], cache.Values);
    }

    [Fact]
    public void Replacing_removing_sweeping_and_clearing_let_go_of_each_value_held()
    {
        var dropped = new List<string>();
        var cache = new BoundedCache<int, string>(10, dropped: dropped.Add);
        for (var i = 0; i < 6; i++)
        {
            cache.Set(i, "v" + i);
        }

        cache.Set(0, "v0 again");
        Assert.True(cache.Remove(1));
        Assert.False(cache.Remove(1));
        // Matches 4 and 2, dropped in that order because the sweep goes from the newest use to the
        // oldest.
        cache.RemoveWhere((key, _) => key % 2 == 0 && key > 0);
        Assert.Equal(["v0", "v1", "v4", "v2"], dropped);

        cache.Clear();
        Assert.Equal(0, cache.Count);
        // Replacing the value of 0 moved it to the front, so clearing drops it before 5 and 3.
        Assert.Equal(["v0", "v1", "v4", "v2", "v0 again", "v5", "v3"], dropped);
    }
}
