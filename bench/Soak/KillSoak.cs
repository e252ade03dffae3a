using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Bench.Soak;

/// <summary>
/// The settings survive the game being killed at any moment. The game runs headless under a script of taps
/// at random places, a child mashing the screen (picking window sizes, languages and difficulties and
/// switching music and sound as it goes; the autoplayer would not do, since a demo writes no settings), and
/// is killed with SIGKILL at a random moment, in
/// start-up as well as in play, again and again, in several folders at once; after each kill the settings
/// file is read as the next start reads it: no error line, every setting it had still there, each one a value
/// the game writes (its old value or a new one). The killed run itself must have written no error line.
/// </summary>
internal static class KillSoak
{
    private static readonly string[] Settings = ["language", "minigames_difficulty", "music", "sound"];

    /// <summary>Prints the figures; 0 when no setting was lost or damaged.</summary>
    public static int Run(int kills, int lanes, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var languages = Directory.GetFiles(Path.Combine(Engine.Core.DataLocator.FindDataDirectory(), "texts"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var perLane = (kills + lanes - 1) / lanes;
        var results = Enumerable.Range(0, lanes).AsParallel().WithDegreeOfParallelism(lanes)
            .Select(lane => Lane(lane, perLane, clock, limit, languages)).ToList();

        var problems = results.SelectMany(r => r.Problems).ToList();
        var total = results.Sum(r => r.Kills);
        Console.WriteLine(FormattableString.Invariant($"Kills: {total} in {lanes} folders, {clock.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine(FormattableString.Invariant($"Runs whose kill came after settings had changed: {results.Sum(r => r.Changed)}; kills in start-up: {results.Sum(r => r.InStartUp)}"));
        Console.WriteLine(FormattableString.Invariant($"Settings lost or damaged, error lines: {problems.Count}"));
        foreach (var problem in problems.Take(20))
        {
            Console.WriteLine("  " + problem);
        }

        return problems.Count == 0 && total >= kills ? 0 : 1;
    }

    private static LaneResult Lane(int lane, int runs, Stopwatch clock, TimeSpan limit, HashSet<string> languages)
    {
        var random = new Random(lane);
        var result = new LaneResult();
        var dir = Program.NewDataDirectory();
        var before = ReadSettings(dir, result.Problems);
        for (var run = 0; run < runs && clock.Elapsed < limit; run++)
        {
            var seed = ((lane * 1000) + run).ToString(CultureInfo.InvariantCulture);
            var taps = Taps(random);
            using (var game = GameProcess.Start(dir, "--headless", "--script", taps, "--seed", seed))
            {
                // One kill in ten falls in start-up, while the settings are read and the first ones written.
                if (random.Next(10) > 0)
                {
                    game.WaitForLine(l => l.StartsWith("INFO First frame after ", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
                }
                else
                {
                    result.InStartUp++;
                }

                Thread.Sleep(random.Next(0, 2000));
                game.Kill();
                result.Kills++;
                result.Problems.AddRange(game.Lines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal)).Select(l => "run " + seed + ": " + l));
            }

            File.Delete(taps);
            var after = ReadSettings(dir, result.Problems);
            foreach (var key in Settings)
            {
                if (before.TryGetValue(key, out var was) && !after.ContainsKey(key))
                {
                    result.Problems.Add("run " + seed + ": " + key + " was lost (it was " + was + ")");
                }

                if (after.TryGetValue(key, out var value) && !IsWritten(key, value, languages))
                {
                    result.Problems.Add("run " + seed + ": " + key + " reads " + value + ", a value the game never writes");
                }
            }

            result.Changed += Settings.Any(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k)) ? 1 : 0;
            before = after;
        }

        if (Directory.GetFiles(dir, "preferences.json.corrupt*").Length > 0)
        {
            result.Problems.Add("folder " + dir + ": a settings file was set aside as corrupt");
        }
        else
        {
            Directory.Delete(dir, recursive: true);
        }

        return result;
    }

    /// <summary>
    /// A script file of a tap at a random place of the 800 x 480 window every twentieth of a second for ten
    /// minutes of game time, more than a run lasts before its kill.
    /// </summary>
    private static string Taps(Random random)
    {
        var path = Path.Combine(Path.GetTempPath(), "kestrova-soak-taps-" + Guid.NewGuid().ToString("N")[..12] + ".txt");
        var script = new System.Text.StringBuilder();
        for (var t = 0.5; t < 600; t += 0.05)
        {
            script.Append(CultureInfo.InvariantCulture, $"{t:0.00} click {random.Next(800)} {random.Next(480)}\n");
        }

        File.WriteAllText(path, script.ToString());
        return path;
    }

    /// <summary>The four settings as the engine's preferences store reads them at a start; its error lines are problems.</summary>
    private static Dictionary<string, string> ReadSettings(string dir, List<string> problems)
    {
        using var log = new Logger { WriteToStandardError = false };
        var preferences = new Preferences(Path.Combine(dir, "preferences.json"), log);
        problems.AddRange(log.Lines(LogLevel.Error));
        return Settings.Where(preferences.HasKey).ToDictionary(
            k => k,
            k => k == "language" ? preferences.GetString(k) : preferences.GetInt(k, -1).ToString(CultureInfo.InvariantCulture),
            StringComparer.Ordinal);
    }

    private static bool IsWritten(string key, string value, HashSet<string> languages) => key switch
    {
        "language" => languages.Contains(value),
        "minigames_difficulty" => value is "0" or "1" or "2" or "3",
        _ => value is "0" or "1",
    };

    private sealed class LaneResult
    {
        public int Kills { get; set; }

        public int Changed { get; set; }

        public int InStartUp { get; set; }

        public List<string> Problems { get; } = [];
    }
}
