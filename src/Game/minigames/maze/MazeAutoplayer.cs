using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// Plays the maze as a child does: reads the path pieces on screen (each picture shows the sides it opens
/// to), the trace's newest dot under its ring and the target, and drags along the way from the dot to the
/// tile below the target. When the way is not all in view it zooms out first. A mistake is a detour: a drag
/// into a side path, which the next drag takes back by going over the dots again.
/// </summary>
[Autoplays(typeof(GameMaze))]
public sealed class MazeAutoplayer : IAutoplayer
{
    private const string PathPicture = "/path_";
    private const string DotPicture = "pictures/maze/trace_dot.svg";
    private const string TargetPicture = "/target.svg";
    private const string RingPicture = "pictures/game/highlight.svg";

    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(random);
        var pictures = screen.Pictures;
        var pieces = pictures.Where(p => p.Picture.Contains(PathPicture, StringComparison.Ordinal) && p.CanTap).ToList();
        var ring = pictures.Where(p => p.Picture == RingPicture).Select(p => (SeenPicture?)p).LastOrDefault();
        var target = pictures.Where(p => p.Picture.EndsWith(TargetPicture, StringComparison.Ordinal)).Select(p => (SeenPicture?)p).FirstOrDefault();
        // The zoom-out button is drawn disabled once the whole maze shows.
        var zoomOut = screen.Button(CustomStyle.BTN_ZOOM_OUT);
        if (pieces.Count == 0 || ring is not { } end || target is not { } goal)
        {
            return null;
        }

        var tile = pieces[0].Rect.Width;
        var grid = new Dictionary<(int X, int Y), (Vector2 Centre, int Mask)>();
        var origin = pieces[0].Rect.Center;
        foreach (var piece in pieces)
        {
            var c = piece.Rect.Center;
            var at = ((int)MathF.Round((c.X - origin.X) / tile), (int)MathF.Round((c.Y - origin.Y) / tile));
            grid[at] = (c, Mask(piece.Picture));
        }

        (int X, int Y) Cell(Vector2 p) => ((int)MathF.Round((p.X - origin.X) / tile), (int)MathF.Round((p.Y - origin.Y) / tile));

        // The tile below the target's connection tile, which stands under the middle of the target's bottom row.
        var connection = Cell(new Vector2(goal.Rect.Center.X, goal.Rect.YMax - (tile / 2)));
        var connector = (connection.X, connection.Y + 1);
        var from = Cell(end.Rect.Center);
        var cameFrom = Search(grid, from, connection);
        var inView = grid.ContainsKey(connector) && cameFrom.ContainsKey(connector) && screen.IsWhollyOnScreen(Bounds(grid, cameFrom, connector, tile));
        if (!inView)
        {
            return zoomOut is { Enabled: true } button ? Gesture.Tap(button.Rect) : null;
        }

        var way = WayTo(cameFrom, connector);
        if (makeMistake && Detour(grid, cameFrom, way, random) is { Count: >= 2 } detour)
        {
            return Gesture.Drag([.. detour.Select(c => grid[c].Centre)]);
        }

        return way.Count >= 2 ? Gesture.Drag([.. way.Select(c => grid[c].Centre)]) : null;
    }

    /// <summary>The sides a path piece opens to, from its picture's name (path_NN: 1 up, 2 right, 4 down, 8 left).</summary>
    private static int Mask(string picture)
    {
        var at = picture.LastIndexOf(PathPicture, StringComparison.Ordinal) + PathPicture.Length;
        return int.TryParse(picture.AsSpan(at, 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mask) ? mask : 0;
    }

    private static IEnumerable<(int X, int Y)> Open((int X, int Y) c, int mask)
    {
        if ((mask & 1) != 0)
        {
            yield return (c.X, c.Y - 1);
        }

        if ((mask & 2) != 0)
        {
            yield return (c.X + 1, c.Y);
        }

        if ((mask & 4) != 0)
        {
            yield return (c.X, c.Y + 1);
        }

        if ((mask & 8) != 0)
        {
            yield return (c.X - 1, c.Y);
        }
    }

    /// <summary>Every piece reachable along open sides from the start, with the piece it was reached from; the target's tile is no way.</summary>
    private static Dictionary<(int X, int Y), (int X, int Y)> Search(Dictionary<(int X, int Y), (Vector2 Centre, int Mask)> grid, (int X, int Y) start, (int X, int Y) blocked)
    {
        var cameFrom = new Dictionary<(int X, int Y), (int X, int Y)>();
        if (!grid.ContainsKey(start))
        {
            return cameFrom;
        }

        cameFrom[start] = start;
        var queue = new Queue<(int X, int Y)>([start]);
        while (queue.TryDequeue(out var c))
        {
            foreach (var n in Open(c, grid[c].Mask))
            {
                if (n != blocked && grid.ContainsKey(n) && cameFrom.TryAdd(n, c))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return cameFrom;
    }

    private static List<(int X, int Y)> WayTo(Dictionary<(int X, int Y), (int X, int Y)> cameFrom, (int X, int Y) goal)
    {
        var way = new List<(int X, int Y)> { goal };
        for (var c = goal; cameFrom[c] != c; c = cameFrom[c])
        {
            way.Add(cameFrom[c]);
        }

        way.Reverse();
        return way;
    }

    /// <summary>The way so far to a side path off it, and two tiles into that side path; null when there is none.</summary>
    private static List<(int X, int Y)>? Detour(
        Dictionary<(int X, int Y), (Vector2 Centre, int Mask)> grid, Dictionary<(int X, int Y), (int X, int Y)> cameFrom, List<(int X, int Y)> way, RandomSource random)
    {
        var onWay = way.ToHashSet();
        var forks = Enumerable.Range(0, way.Count - 1)
            .SelectMany(k => Open(way[k], grid[way[k]].Mask).Where(n => grid.ContainsKey(n) && !onWay.Contains(n) && cameFrom.TryGetValue(n, out var p) && p == way[k]).Select(n => (k, n)))
            .ToList();
        if (forks.Count == 0)
        {
            return null;
        }

        var (at, side) = forks[random.Range(0, forks.Count)];
        var detour = way.Take(at + 1).Append(side).ToList();
        foreach (var next in Open(side, grid[side].Mask))
        {
            if (next != way[at] && grid.ContainsKey(next))
            {
                detour.Add(next);
                break;
            }
        }

        return detour;
    }

    private static Rect Bounds(Dictionary<(int X, int Y), (Vector2 Centre, int Mask)> grid, Dictionary<(int X, int Y), (int X, int Y)> cameFrom, (int X, int Y) goal, float tile)
    {
        var centres = WayTo(cameFrom, goal).Select(c => grid[c].Centre).ToList();
        var half = tile / 2;
        return Rect.FromMinMax(centres.Min(c => c.X) - half, centres.Min(c => c.Y) - half, centres.Max(c => c.X) + half, centres.Max(c => c.Y) + half);
    }
}
