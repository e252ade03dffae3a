using System.Diagnostics;
using System.Globalization;
using Kestrova.Bench.Soak;

// Usage: dotnet run -c Release --project bench/Soak -- [ROUNDS] [SEED] [MINUTES]
// Runs the built game (src/Desktop/bin/Release/net10.0/kestrova.dll; build it first) headless with --autoplay
// until ROUNDS rounds are won (default 10000) or MINUTES have passed (default 15), sampling the resident
// memory every 1,000 rounds, and prints the figures.
var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
var limit = TimeSpan.FromMinutes(args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 15);
const int SampleEvery = 1000;

var repository = FindRepository();
var program = Path.Combine(repository, "src", "Desktop", "bin", "Release", "net10.0", "kestrova.dll");
if (!File.Exists(program))
{
    Console.Error.WriteLine("soak: build the game first (dotnet build src/Desktop -c Release): " + program + " is missing");
    return 2;
}

var dataDir = Path.Combine(Path.GetTempPath(), "kestrova-soak-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(dataDir);
var start = new ProcessStartInfo("dotnet")
{
    RedirectStandardError = true,
    RedirectStandardOutput = true,
    UseShellExecute = false,
};
foreach (var a in new[] { program, "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--lang", "EN" })
{
    start.ArgumentList.Add(a);
}

var tally = new LogTally();
var samples = new List<(int Rounds, long Bytes, double Seconds)>();
var clock = Stopwatch.StartNew();
using var game = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
_ = game.StandardOutput.ReadToEndAsync();
var nextSample = SampleEvery;
while (game.StandardError.ReadLine() is { } line)
{
    tally.Add(line);
    if (tally.RoundsWon >= nextSample)
    {
        game.Refresh();
        samples.Add((tally.RoundsWon, game.WorkingSet64, clock.Elapsed.TotalSeconds));
        Console.WriteLine(FormattableString.Invariant($"{tally.RoundsWon,6} rounds  {game.WorkingSet64 / 1048576.0,7:0.0} MB resident  {clock.Elapsed.TotalSeconds,6:0} s"));
        nextSample += SampleEvery;
    }

    if (tally.RoundsWon >= rounds || clock.Elapsed > limit)
    {
        break;
    }
}

var seconds = clock.Elapsed.TotalSeconds;
var exited = game.HasExited;
if (!exited)
{
    game.Kill(entireProcessTree: true);
}

game.WaitForExit();
var played = tally.MinigameScenes - tally.LeftUnplayed;
Console.WriteLine();
Console.WriteLine(FormattableString.Invariant($"Rounds won: {tally.RoundsWon} of {played} played ({played - tally.RoundsWon} unfinished, the last one being played when the run stopped)"));
Console.WriteLine(FormattableString.Invariant($"Minigame scenes won in: {tally.ScenesWon.Count}; scene loads: {tally.SceneLoads}"));
Console.WriteLine(FormattableString.Invariant($"ERROR lines: {tally.Errors}; WARNING lines: {tally.Warnings}"));
foreach (var problem in tally.FirstProblems)
{
    Console.WriteLine("  " + problem);
}

Console.WriteLine(FormattableString.Invariant($"Rounds per second: {tally.RoundsWon / seconds:0.0} ({seconds:0} s in all, the start included)"));
if (samples.Count >= 2)
{
    // The first sample is the warm-up: caches fill, code is compiled, the pictures of every location are drawn once.
    var after = samples.Skip(1).Select(s => s.Bytes).ToList();
    var low = after.Min();
    var high = after.Max();
    Console.WriteLine(FormattableString.Invariant($"Resident memory after warm-up: {low / 1048576.0:0.0} to {high / 1048576.0:0.0} MB, a spread of {100.0 * (high - low) / low:0.0} % (at {samples[0].Rounds} rounds: {samples[0].Bytes / 1048576.0:0.0} MB)"));
}

if (exited)
{
    Console.WriteLine("The game ended by itself with status " + game.ExitCode);
}

Directory.Delete(dataDir, recursive: true);
return tally.Errors == 0 && exited == false ? 0 : 1;

static string FindRepository()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Kestrova.slnx")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("Kestrova.slnx not found above " + AppContext.BaseDirectory);
}
