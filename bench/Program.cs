using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Kestrova.Bench.FrameBenchmark).Assembly).Run(args);
