using BenchmarkDotNet.Attributes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;

namespace Kestrova.Bench;

/// <summary>
/// A thousand reads and writes of a class-wide run-local flag, as the frame loop makes them, beside the same on
/// a bare static field: the price of keeping the flag in the runtime, and proof that it allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class RunLocalBenchmark
{
    private const int Accesses = 1000;

    private static readonly RunLocal<bool> Flag = new(() => false);
    private static bool _bareFlag;

    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = Runtime.Start(new HeadlessBackend(800, 480), new RuntimeOptions
        {
            UserDataDirectory = Path.Combine(Path.GetTempPath(), "kestrova-bench"),
            LogToStandardError = false,
            LogToFile = false,
        });
        Flag.Value = false;
    }

    [Benchmark(Baseline = true)]
    public int BareStaticField()
    {
        var count = 0;
        for (var i = 0; i < Accesses; i++)
        {
            _bareFlag = !_bareFlag;
            count += _bareFlag ? 1 : 0;
        }

        return count;
    }

    [Benchmark]
    public int RunLocalSlot()
    {
        var count = 0;
        for (var i = 0; i < Accesses; i++)
        {
            Flag.Value = !Flag.Value;
            count += Flag.Value ? 1 : 0;
        }

        return count;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
