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
        var lastLine = TimeSpan.Zero;

        // The time limit holds even if the game falls silent (stuck in a scene, logging nothing).
        var inTime = game.Follow(line =>
        {
            tally.Add(line);
            lastLine = clock.Elapsed;
            if (tally.RoundsWon >= nextSample)
            {
                var bytes = game.ResidentBytes();
                samples.Add((tally.RoundsWon, bytes));
                Console.WriteLine(FormattableString.Invariant($"{tally.RoundsWon,7} rounds  {bytes / 1048576.0,7:0.0} MB resident  {clock.Elapsed.TotalSeconds,6:0} s"));
                nextSample += SampleEvery;
            }

            return tally.RoundsWon < rounds;
        }, limit);

        var seconds = clock.Elapsed.TotalSeconds;
        var endedByItself = game.HasExited;
        game.Kill();
        var played = tally.MinigameScenes - tally.LeftUnplayed;
        Console.WriteLine();
        // A game that plays on writes a line every few seconds at the most (a round won, a scene loaded).
        var silent = clock.Elapsed - lastLine > TimeSpan.FromMinutes(1);
        if (silent)
        {
            Console.WriteLine(FormattableString.Invariant($"The game fell silent: no line in the last {(clock.Elapsed - lastLine).TotalSeconds:0} s"));
        }

        if (!inTime)
        {
            Console.WriteLine(FormattableString.Invariant($"Time limit of {limit.TotalMinutes:0} minutes reached; the game's last line came {(clock.Elapsed - lastLine).TotalSeconds:0} s before it"));
        }

        Console.WriteLine(FormattableString.Invariant($"Rounds won: {tally.RoundsWon} of {played} played (the one on screen when the run stopped counts as played)"));
        Console.WriteLine(FormattableString.Invariant($"Minigame scenes won in: {tally.ScenesWon.Count}; scene loads: {tally.SceneLoads}"));
        Console.WriteLine(FormattableString.Invariant($"ERROR lines: {tally.Errors}; WARNING lines: {tally.Warnings}"));
        foreach (var problem in tally.FirstProblems)
        {
            Console.WriteLine("  " + problem);
        }

        Console.WriteLine(FormattableString.Invariant($"Rounds per second: {tally.RoundsWon / seconds:0.0} ({seconds:0} s in all, the start included)"));
        MemoryTrend.Print(samples.Select(x => ((double)x.Rounds, x.Bytes)).ToList(), "rounds", 10_000);

        if (endedByItself)
        {
            Console.WriteLine("The game ended by itself, with status " + game.ExitCode);
        }

        Directory.Delete(dataDir, recursive: true);
        return tally.Errors == 0 && !endedByItself && !silent && tally.RoundsWon >= played - 1 ? 0 : 1;
    }
}
