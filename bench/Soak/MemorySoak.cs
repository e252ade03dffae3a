using System.Diagnostics;
using System.Globalization;

namespace Kestrova.Bench.Soak;

/// <summary>
/// Resident memory over a long autoplayed run: the game plays itself headless for a number of frames while its
/// VmRSS is read on a timer of its own (so a silent or stuck game is sampled as well), with the rounds won so far.
/// </summary>
internal static class MemorySoak
{
    /// <summary>Prints the samples and the figures; 0 when memory after the warm-up stayed within 5 % and nothing went wrong.</summary>
    public static int Run(long frames, int seed, TimeSpan every, TimeSpan limit)
    {
        var dataDir = Program.NewDataDirectory();
        var tally = new LogTally();
        var samples = new List<(double Seconds, int Rounds, long Bytes)>();
        var clock = Stopwatch.StartNew();
        using var game = GameProcess.Start(dataDir, "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--lang", "EN", "--frames", frames.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(FormattableString.Invariant($"{frames:#,0} frames, seed {seed}, VmRSS every {every.TotalSeconds:0} s"));
        Console.WriteLine("      s   rounds   MB resident");
        var read = 0;
        var started = TimeSpan.Zero;
        while (!game.HasExited && clock.Elapsed < limit)
        {
            Thread.Sleep(every);
            var bytes = game.ResidentBytes();
            foreach (var line in game.LinesFrom(read))
            {
                tally.Add(line);
                if (started == TimeSpan.Zero && line.StartsWith("INFO First frame after ", StringComparison.Ordinal))
                {
                    started = clock.Elapsed;
                }
            }

            read = game.LineCount;
            if (bytes > 0 && !game.HasExited)
            {
                samples.Add((clock.Elapsed.TotalSeconds, tally.RoundsWon, bytes));
                Console.WriteLine(FormattableString.Invariant($"{clock.Elapsed.TotalSeconds,7:0} {tally.RoundsWon,8} {bytes / 1048576.0,13:0.0}"));
            }
        }

        var finished = game.HasExited;
        var seconds = clock.Elapsed.TotalSeconds;
        game.Kill();
        foreach (var line in game.LinesFrom(read))
        {
            tally.Add(line);
        }

        Console.WriteLine();
        if (!finished)
        {
            Console.WriteLine(FormattableString.Invariant($"Time limit of {limit.TotalMinutes:0} minutes reached before the frames were played"));
        }
        else
        {
            // The frames are played at a steady pace once the first one is out, so a sample's second tells its frame.
            var framesPerSecond = frames / Math.Max(1, seconds - started.TotalSeconds);
            Console.WriteLine(FormattableString.Invariant($"Frames per second: {framesPerSecond:0} (a sample every {framesPerSecond * every.TotalSeconds:#,0} frames or so)"));
        }

        Console.WriteLine(FormattableString.Invariant($"Rounds won: {tally.RoundsWon}; ERROR lines: {tally.Errors}; WARNING lines: {tally.Warnings}"));
        foreach (var problem in tally.FirstProblems)
        {
            Console.WriteLine("  " + problem);
        }

        var spread = MemoryTrend.Print(samples.Select(s => (s.Seconds, s.Bytes)).ToList(), "s", 60);
        Directory.Delete(dataDir, recursive: true);
        return finished && tally.Errors == 0 && spread is < 0.05 ? 0 : 1;
    }
}
