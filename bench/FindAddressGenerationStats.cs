using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data;
using Kestrova.Engine.Diagnostics;
using Kestrova.Game.Minigames.FindAddress;

namespace Kestrova.Bench;

/// <summary>
/// `dotnet run -c Release --project bench -- findaddress-stats [seeds [only] [W,H,houses,length,elements ...]]`: for the round's default, each
/// difficulty's settings, and each difficulty's houses and address on every field size from 12 × 8 to 40 × 28,
/// <see cref="FindAddressMazeGenerator.Generate"/> once per seed, timed one by one: median, 99th percentile
/// and worst time, the mean and most attempts, the mean repairs, and the share of seeds with a maze. With
/// `only`, just the settings given.
/// </summary>
internal static class FindAddressGenerationStats
{
    /// <summary>The game's signpost symbols.</summary>
    internal static readonly string[] Symbols = ["flag", "mushroom", "flower", "cone"];

    public static void Run(int seeds, IReadOnlyList<string> extra)
    {
        using var runtime = MazeSettings.Start();
        var houses = Enumerable.Range(0, 6).Select(_ => MazeSettings.Target()).ToArray();
        var signposts = Symbols.Select(s => runtime.Templates.Get("findaddress/signposts/" + s)!).ToArray();
        var quiet = new Logger { WriteToStandardError = false };
        Console.WriteLine("settings                    median ms   p99 ms   worst ms   attempts  most   repairs   success");
        var only = extra.Count > 0 && extra[0] == "only";
        var settings = only ? extra.Skip(1).Select(Parse) : Settings(runtime).Concat(extra.Select(Parse));
        foreach (var s in settings)
        {
            var times = new double[seeds];
            long attempts = 0, repairs = 0;
            var most = 0;
            var successes = 0;
            for (var seed = 0; seed < seeds; seed++)
            {
                var generator = new FindAddressMazeGenerator(new RandomSource(seed), quiet, Path.GetTempPath());
                var start = Stopwatch.GetTimestamp();
                var data = generator.Generate(s.Width, s.Height, s.AddressLength, s.Elements, houses, s.Houses, signposts);
                times[seed] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                attempts += generator.AttemptsMade;
                most = Math.Max(most, generator.AttemptsMade);
                repairs += generator.RepairsMade;
                successes += data is null ? 0 : 1;
                if (seed % 1000 == 0)
                {
                    quiet.ClearCaptured();
                }
            }

            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Name,-8} {s.Width,2}x{s.Height,-2} h{s.Houses} a{s.AddressLength} e{s.Elements}   {times[seeds / 2],9:0.000} {times[(int)(seeds * 0.99)],8:0.000} {times[^1],10:0.000}   {(double)attempts / seeds,8:0.00}  {most,4}  {(double)repairs / seeds,8:0.00}   {100.0 * successes / seeds,7:0.000}%"));
        }
    }

    /// <summary>Settings to try, written W,H,houses,addressLength,elements.</summary>
    private static (string Name, int Width, int Height, int AddressLength, int Elements, int Houses) Parse(string text)
    {
        var v = text.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        return ("Try", v[0], v[1], v[3], v[4], v[2]);
    }

    /// <summary>Field sizes the generator must serve with every difficulty's houses and address.</summary>
    private static readonly (int Width, int Height)[] FieldSizes = [(12, 8), (16, 11), (20, 14), (24, 17), (30, 21), (40, 28)];

    /// <summary>The round's own default, the four difficulties as the forest scenes set them, then each of them on every field size.</summary>
    private static List<(string Name, int Width, int Height, int AddressLength, int Elements, int Houses)> Settings(Runtime runtime)
    {
        var difficulties = Difficulties(runtime);
        var list = new List<(string, int, int, int, int, int)> { ("Default", 20, 14, 4, 2, 4) };
        list.AddRange(difficulties);
        foreach (var (name, _, _, length, elements, houses) in difficulties)
        {
            list.AddRange(FieldSizes.Select(f => (name, f.Width, f.Height, length, elements, houses)));
        }

        return list;
    }

    /// <summary>The four difficulties as the forest scenes set them.</summary>
    internal static List<(string Name, int Width, int Height, int AddressLength, int Elements, int Houses)> Difficulties(Runtime runtime)
    {
        var list = new List<(string, int, int, int, int, int)>();
        foreach (var difficulty in runtime.Scenes.Composition.Difficulties)
        {
            if (runtime.Scenes.LoadImmediately(SceneComposition.SceneName("Forest", "GameFindAddress", difficulty))
                && runtime.World.Find("Camera")?.GetComponent<GameFindAddress>() is { } game)
            {
                list.Add((difficulty, game.fieldWidth, game.fieldHeight, game.addressLength, game.numAddressElements, game.numHouses));
            }
        }

        return list;
    }
}
