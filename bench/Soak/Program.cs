using System.Globalization;
using Kestrova.Bench.Soak;

// Whole-process soaks of the built game; build it first (dotnet build src/Desktop -c Release).
//   dotnet run -c Release --project bench/Soak -- rounds [ROUNDS=10000] [SEED=1] [MINUTES=15]
//   dotnet run -c Release --project bench/Soak -- kills [KILLS=200] [FOLDERS=8] [MINUTES=10]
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
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: soak rounds [ROUNDS] [SEED] [MINUTES] | soak kills [KILLS] [FOLDERS] [MINUTES]");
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
