/*
 * Runs one of three hand-written measurements when the first argument names it, and otherwise
 * passes all arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "maze-stats")
{
    Kestrova.Bench.MazeGenerationStats.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000);
    return;
}

if (args.Length > 0 && args[0] == "findaddress-stats")
{
    // Extras start at the third argument, so they need an explicit count: `findaddress-stats 500
    // only 20,14,4,4,2`.
    Kestrova.Bench.FindAddressGenerationStats.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000, args.Skip(2).ToArray());
    return;
}

if (args.Length > 0 && args[0] == "frame-allocations")
{
    Kestrova.Bench.FrameAllocations.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 600, args.Skip(2).ToArray());
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Kestrova.Bench.FrameBenchmark).Assembly).Run(args);
