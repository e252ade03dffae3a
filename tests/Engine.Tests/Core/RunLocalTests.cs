/*
 * Checks slots whose value belongs to the running runtime and is made by an initializer on first
 * read. Each test makes its slots, starts a runtime and reads Value, which takes no runtime
 * argument and so depends on which runtime is running. IsCreatedIn asks about a given runtime
 * without making the value. Counters captured by the initializers show how often they ran.
 */
using System.Runtime.CompilerServices;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Tests.Core;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because a slot
/// finds its runtime without being told which one.
/// </summary>
[Collection("Runtime")]
public sealed class RunLocalTests
{
    [Fact]
    public void Each_runtime_gets_its_own_value_made_once_by_the_initializer()
    {
        var made = 0;
        // The list starts with the number of the initializer call that made it, so [1, ...] and
        // [2] tell the first runtime's list from the second's.
        var list = new RunLocal<List<int>>(() => [++made]);
        var number = new RunLocal<int>(() => 7);
        using (var first = TestRuntime.Start())
        {
            Assert.False(list.IsCreatedIn(first));
            list.Value.Add(10);
            list.Value.Add(11);
            number.Value = 42;
            Assert.Equal([1, 10, 11], list.Value);
            Assert.Equal(42, number.Value);
            Assert.Equal(1, made);
            Assert.True(list.IsCreatedIn(first));
        }

        using var second = TestRuntime.Start();
        Assert.False(list.IsCreatedIn(second));
        // The 42 set under the first runtime does not carry over: the initializer runs again and
        // gives 7.
        Assert.Equal(7, number.Value);
        Assert.Equal([2], list.Value);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Many_slots_keep_their_own_values_even_when_an_initializer_reads_other_slots()
    {
        using var rt = TestRuntime.Start();
        var plain = Enumerable.Range(0, 40).Select(i => new RunLocal<int>(() => i)).ToArray();

        // Made after the others, so its first read grows the store from inside an initializer.
        var late = Enumerable.Range(0, 40).Select(i => new RunLocal<string>(() => "v" + i)).ToArray();
        var sum = new RunLocal<int>(() => plain.Sum(p => p.Value) + late.Length);
        // The initializer reads 40 slots that have no value yet, so values are made while another
        // is being made: 0 + 1 + ... + 39 = 780, plus 40 for the length of late.
        Assert.Equal(Enumerable.Range(0, 40).Sum() + 40, sum.Value);
        for (var i = 0; i < plain.Length; i++)
        {
            plain[i].Value += 100;
        }

        Assert.Equal(Enumerable.Range(0, 40).Select(i => i + 100), plain.Select(p => p.Value));
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "v" + i), late.Select(p => p.Value));
    }

    [Fact]
    public void An_initializer_that_fails_leaves_no_value_and_runs_again_on_the_next_read()
    {
        using var rt = TestRuntime.Start();
        var attempts = 0;
        var slot = new RunLocal<string>(() => ++attempts == 1 ? throw new InvalidOperationException("not yet") : "ready");
        Assert.Throws<InvalidOperationException>(() => slot.Value);
        Assert.False(slot.IsCreatedIn(rt));
        Assert.Equal("ready", slot.Value);
        Assert.Equal(2, attempts);
    }

    [Fact]
    public void A_disposed_runtime_lets_go_of_its_values_and_no_runtime_has_none()
    {
        var slot = new RunLocal<object>(() => new object());
        var rt = TestRuntime.Start();
        // The read happens in a method of its own so that no local or temporary here still holds
        // the object, which would keep it alive through the collection below.
        var weak = ReadInto(slot);
        Assert.True(slot.IsCreatedIn(rt));
        rt.Dispose();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(slot.IsCreatedIn(rt));
        Assert.False(weak.IsAlive);
        Assert.Throws<InvalidOperationException>(() => slot.Value);
        // Keeps the runtime itself reachable up to this point, so the value was collected because
        // Dispose let go of it and not because the whole runtime was.
        GC.KeepAlive(rt);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ReadInto(RunLocal<object> slot) => new(slot.Value);
}
