using System.Globalization;
using Kestrova.Bench.Soak;

// Whole-process soaks of the built game; build it first (dotnet build src/Desktop -c Release).
//   dotnet run -c Release --project bench/Soak -- rounds [ROUNDS=10000] [SEED=1] [MINUTES=15]
//   dotnet run -c Release --project bench/Soak -- kills [KILLS=200] [FOLDERS=8] [MINUTES=10]
//   dotnet run -c Release --project bench/Soak -- memory [FRAMES=1000000] [SEED=3] [SAMPLE_SECONDS=5] [MINUTES=30]
// KESTROVA_SOAK_PROGRAM=path/to/kestrova.dll soaks another build (an older one, to compare).
if (!File.Exists(GameProcess.Program))
{
    Console.Error.WriteLine("soak: " + GameProcess.Program + " is missing; build it with: dotnet build src/Desktop -c Release");
    return 2;
}

int Number(int index, int fallback) => args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
var mode = args.Length > 0 ? args[0] : "rounds";
return mode switch
{
    "rounds" => RoundsSoak.Run(Number(1, 10_000), Number(2, 1), TimeSpan.FromMinutes(Number(3, 15))),
    "kills" => KillSoak.Run(Number(1, 200), Number(2, 8), TimeSpan.FromMinutes(Number(3, 10))),
    "memory" => MemorySoak.Run(Number(1, 1_000_000), Number(2, 3), TimeSpan.FromSeconds(Number(3, 5)), TimeSpan.FromMinutes(Number(4, 30))),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: soak rounds [ROUNDS] [SEED] [MINUTES] | soak kills [KILLS] [FOLDERS] [MINUTES] | soak memory [FRAMES] [SEED] [SAMPLE_SECONDS] [MINUTES]");
    return 2;
}

/// <summary>The soak's own helpers.</summary>
internal static partial class Program
{
    /// <summary>A fresh data folder for a run of the game.</summary>
    public static string NewDataDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrova-soak-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
