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
            // The first sample is the warm-up: code compiled, caches filled, every location's pictures drawn once.
            var after = samples.Skip(1).Select(s => s.Bytes).ToList();
            var low = after.Min();
            var high = after.Max();
            Console.WriteLine(FormattableString.Invariant(
                $"Resident memory after warm-up: {low / 1048576.0:0.0} to {high / 1048576.0:0.0} MB, a spread of {100.0 * (high - low) / low:0.0} % (at {samples[0].Rounds} rounds: {samples[0].Bytes / 1048576.0:0.0} MB)"));
        }

        if (endedByItself)
        {
            Console.WriteLine("The game ended by itself, with status " + game.ExitCode);
        }

        Directory.Delete(dataDir, recursive: true);
        return tally.Errors == 0 && !endedByItself && tally.RoundsWon >= played - 1 ? 0 : 1;
    }
}
