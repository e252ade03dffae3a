using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine.Core;
using Kestrova.Game.Minigames.Maze;

namespace Kestrova.Bench;

/// <summary>
/// `dotnet run -c Release --project bench -- maze-stats [seeds]`: for each difficulty, <see cref="ReachTargetMazeGenerator.Generate"/>
/// once per seed, timed one by one: median, 99th percentile, the share of seeds that gave a maze, and how
/// many path tiles and dead ends a maze has, how long the way to the target is and how far the farthest tile lies
/// (steps from the character), on average.
/// </summary>
internal static class MazeGenerationStats
{
    public static void Run(int seeds)
    {
        using var runtime = MazeSettings.Start();
        var target = MazeSettings.Target();
        // Every setting once before any is measured, so that the first row does not pay for the compiler's tiers.
        var all = MazeSettings.All();
        foreach (var s in all)
        {
            for (var warm = 0; warm < 3000; warm++)
            {
                new ReachTargetMazeGenerator(new RandomSource(-1 - warm), runtime.Log).Generate(s.Width, s.Height, target, s.PathsDensity);
            }
        }

        Console.WriteLine("settings              median ms   p99 ms   success   path tiles   dead ends   way   farthest");
        foreach (var s in all)
        {
            var times = new double[seeds];
            var successes = 0;
            long pathTiles = 0, deadEnds = 0, way = 0, farthest = 0;

            for (var seed = 0; seed < seeds; seed++)
            {
                var generator = new ReachTargetMazeGenerator(new RandomSource(seed), runtime.Log);
                var start = Stopwatch.GetTimestamp();
                var data = generator.Generate(s.Width, s.Height, target, s.PathsDensity);
                times[seed] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (data is not null)
                {
                    successes++;
                    pathTiles += data.pathIndices.Length;
                    deadEnds += CountDeadEnds(data);
                    var distances = Distances(data);
                    way += distances[data.targetPathConnectorPos];
                    farthest += distances.Values.Max();
                }
            }

            Array.Sort(times);
            var n = Math.Max(1, successes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Name,-8} {s.Width,2}x{s.Height,-2} @{s.PathsDensity,-4:0.##}  {times[seeds / 2],9:0.0000} {times[(int)(seeds * 0.99)],8:0.0000}   {100.0 * successes / seeds,6:0.00}%   {(double)pathTiles / n,10:0.0}   {(double)deadEnds / n,9:0.0}   {(double)way / n,5:0.0}   {(double)farthest / n,6:0.0}"));
        }
    }

    /// <summary>Steps along the path from the character's tile to every path tile.</summary>
    private static Dictionary<int, int> Distances(ReachTargetMazeData data)
    {
        var path = new HashSet<int>(data.pathIndices);
        var distance = new Dictionary<int, int> { [data.characterBottomCenterTileIndex] = 0 };
        var queue = new Queue<int>([data.characterBottomCenterTileIndex]);
        while (queue.TryDequeue(out var i))
        {
            foreach (var n in new[] { i - 1, i + 1, i - data.width, i + data.width })
            {
                if (path.Contains(n) && distance.TryAdd(n, distance[i] + 1))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return distance;
    }

    /// <summary>Path tiles with exactly one path neighbour, apart from the character's piece at the left edge.</summary>
    private static int CountDeadEnds(ReachTargetMazeData data)
    {
        var path = new HashSet<int>(data.pathIndices) { data.targetPos };
        var count = 0;
        foreach (var i in data.pathIndices)
        {
            int x = i % data.width, y = i / data.width, n = 0;
            n += x > 0 && path.Contains(i - 1) ? 1 : 0;
            n += x < data.width - 1 && path.Contains(i + 1) ? 1 : 0;
            n += y > 0 && path.Contains(i - data.width) ? 1 : 0;
            n += y < data.height - 1 && path.Contains(i + data.width) ? 1 : 0;
            count += n == 1 && x > 0 ? 1 : 0;
        }

        return count;
    }
}
