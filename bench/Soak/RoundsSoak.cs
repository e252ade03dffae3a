using System.Diagnostics;

namespace Kestrova.Bench.Soak;

/// <summary>
/// The game autoplaying headless until a number of rounds are won (or the time is up), through the menus
/// and every minigame scene, its log counted and its resident memory sampled every 1,000 rounds.
/// </summary>
internal static class RoundsSoak
{
    private const int SampleEvery = 1000;

    /// <summary>Prints the figures; 0 when every played round was won without an ERROR line.</summary>
    public static int Run(int rounds, int seed, TimeSpan limit)
    {
        var dataDir = Program.NewDataDirectory();
        var tally = new LogTally();
        var samples = new List<(int Rounds, long Bytes)>();
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Start(dataDir, "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--lang", "EN");
        var nextSample = SampleEvery;
        game.Follow(line =>
        {
            tally.Add(line);
            if (tally.RoundsWon >= nextSample)
            {
                var bytes = game.ResidentBytes();
                samples.Add((tally.RoundsWon, bytes));
                Console.WriteLine(FormattableString.Invariant($"{tally.RoundsWon,7} rounds  {bytes / 1048576.0,7:0.0} MB resident  {clock.Elapsed.TotalSeconds,6:0} s"));
                nextSample += SampleEvery;
            }

            return tally.RoundsWon < rounds && clock.Elapsed < limit;
        });

        var seconds = clock.Elapsed.TotalSeconds;
        var endedByItself = game.HasExited;
        game.Kill();
        var played = tally.MinigameScenes - tally.LeftUnplayed;
        Console.WriteLine();
        Console.WriteLine(FormattableString.Invariant($"Rounds won: {tally.RoundsWon} of {played} played (the one on screen when the run stopped counts as played)"));
        Console.WriteLine(FormattableString.Invariant($"Minigame scenes won in: {tally.ScenesWon.Count}; scene loads: {tally.SceneLoads}"));
        Console.WriteLine(FormattableString.Invariant($"ERROR lines: {tally.Errors}; WARNING lines: {tally.Warnings}"));
        foreach (var problem in tally.FirstProblems)
        {
            Console.WriteLine("  " + problem);
        }

        Console.WriteLine(FormattableString.Invariant($"Rounds per second: {tally.RoundsWon / seconds:0.0} ({seconds:0} s in all, the start included)"));
        if (samples.Count >= 2)
        {
            // The first fifth (at least the first sample) is the warm-up: code compiled, caches filled, every
            // location's pictures drawn and the instructions spoken once in the languages met.
            var warmUp = Math.Max(1, samples.Count / 5);
            var after = samples.Skip(warmUp).ToList();
            var low = after.Min(s => s.Bytes);
            var high = after.Max(s => s.Bytes);
            var mean = after.Average(s => (double)s.Bytes);
            Console.WriteLine(FormattableString.Invariant(
                $"Resident memory after warm-up ({samples[warmUp - 1].Rounds} rounds): {low / 1048576.0:0.0} to {high / 1048576.0:0.0} MB, within {100.0 * Math.Max(high - mean, mean - low) / mean:0.0} % of its mean {mean / 1048576.0:0.0} MB (highest over lowest: +{100.0 * (high - low) / low:0.0} %), a trend of {Slope(after) * 10_000 / 1048576.0:+0.0;-0.0} MB per 10,000 rounds"));
        }

        if (endedByItself)
        {
            Console.WriteLine("The game ended by itself, with status " + game.ExitCode);
        }

        Directory.Delete(dataDir, recursive: true);
        return tally.Errors == 0 && !endedByItself && tally.RoundsWon >= played - 1 ? 0 : 1;
    }

    /// <summary>The least-squares slope of memory over rounds, bytes per round.</summary>
    private static double Slope(List<(int Rounds, long Bytes)> samples)
    {
        var mx = samples.Average(s => (double)s.Rounds);
        var my = samples.Average(s => (double)s.Bytes);
        var sxx = samples.Sum(s => (s.Rounds - mx) * (s.Rounds - mx));
        return sxx == 0 ? 0 : samples.Sum(s => (s.Rounds - mx) * (s.Bytes - my)) / sxx;
    }
}
