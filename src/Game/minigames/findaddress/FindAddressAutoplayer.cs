using System.Globalization;
using System.Numerics;
using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Plays the find-address maze as a child does: reads the address under the maze, follows the path pieces
/// on screen (each picture shows the sides it opens to) from the character to every house, reads the
/// signposts beside each way, and taps the house whose signposts spell the address. A house out of view is
/// dragged into it first. A mistake is a tap on another house.
/// </summary>
[Autoplays(typeof(GameFindAddress))]
public sealed class FindAddressAutoplayer : IAutoplayer
{
    private const string PathPicture = "/path_";
    private const string HousePicture = "pictures/findaddress/house_";
    private const string SignpostPicture = "pictures/findaddress/signpost_";
    private const string CardPicture = "pictures/findaddress/address_bg.svg";

    private readonly HashSet<Vector2> tried = [];
    private string? roundSeen;

    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(random);
        var pictures = screen.Pictures;
        var pieces = pictures.Where(p => p.Picture.Contains(PathPicture, StringComparison.Ordinal) && p.CanTap).ToList();
        var houses = pictures.Where(p => p.Picture.StartsWith(HousePicture, StringComparison.Ordinal) && p.CanTap).ToList();
        var cards = pictures.Where(p => p.Picture == CardPicture).Select(p => p.Rect).ToList();
        var signs = pictures.Where(p => p.Picture.StartsWith(SignpostPicture, StringComparison.Ordinal)).ToList();
        var address = signs.Where(s => cards.Exists(c => c.Contains(s.Rect.Center))).OrderBy(s => s.Rect.X).Select(s => s.Picture).ToList();
        if (pieces.Count == 0 || houses.Count == 0 || address.Count == 0)
        {
            return null;
        }

        var signature = string.Join('|', address) + "#" + pieces.Count + "#" + string.Join('|', houses.Select(h => h.Picture));
        if (signature != roundSeen)
        {
            roundSeen = signature;
            tried.Clear();
        }

        var tile = pieces[0].Rect.Width;
        var origin = pieces[0].Rect.Center;
        (int X, int Y) Cell(Vector2 p) => ((int)MathF.Round((p.X - origin.X) / tile), (int)MathF.Round((p.Y - origin.Y) / tile));
        var grid = new Dictionary<(int X, int Y), int>();
        foreach (var piece in pieces)
        {
            grid[Cell(piece.Rect.Center)] = Mask(piece.Picture);
        }

        var cameFrom = Search(grid, grid.Keys.MinBy(c => (c.X, c.Y)));
        var signOnPath = new Dictionary<(int X, int Y), string>();
        foreach (var sign in signs.Where(s => !cards.Exists(c => c.Contains(s.Rect.Center))))
        {
            var (x, y) = Cell(sign.Rect.Center);
            foreach (var anchor in new[] { (x, y + 1), (x - 1, y), (x + 1, y), (x, y - 1) })
            {
                if (grid.ContainsKey(anchor))
                {
                    signOnPath.TryAdd(anchor, sign.Picture);
                    break;
                }
            }
        }

        // Each house stands on the middle tile of its bottom row, where its way ends.
        List<string> Reads(SeenPicture house)
        {
            var read = new List<string>();
            for (var c = Cell(new Vector2(house.Rect.Center.X, house.Rect.YMax - (tile / 2))); cameFrom.TryGetValue(c, out var previous); c = previous)
            {
                if (signOnPath.TryGetValue(c, out var symbol))
                {
                    read.Add(symbol);
                }

                if (previous == c)
                {
                    break;
                }
            }

            read.Reverse();
            return read;
        }

        var right = houses.Where(h => Reads(h).SequenceEqual(address)).ToList();
        var wrong = houses.Except(right).ToList();
        var choice = makeMistake && wrong.Count > 0 ? wrong[random.Range(0, wrong.Count)]
            : right.Concat(houses).Select(h => (SeenPicture?)h).FirstOrDefault(h => !tried.Contains(h!.Value.Rect.Center));
        if (choice is not { } house)
        {
            return null;
        }

        // A house outside the view comes into it by dragging the field towards the middle.
        var middle = screen.Size / 2;
        if (!screen.IsWhollyOnScreen(house.Rect))
        {
            var towards = Vector2.Clamp(house.Rect.Center, new Vector2(tile), screen.Size - new Vector2(tile));
            return Gesture.Drag(towards, towards + ((middle - towards) * 0.8f));
        }

        if (!makeMistake)
        {
            tried.Add(house.Rect.Center);
        }

        // Low in the picture, on its walls rather than the sky beside its roof.
        return Gesture.Tap(new Vector2(house.Rect.Center.X, house.Rect.Y + (house.Rect.Height * 0.66f)));
    }

    private static int Mask(string picture)
    {
        var at = picture.LastIndexOf(PathPicture, StringComparison.Ordinal) + PathPicture.Length;
        return int.TryParse(picture.AsSpan(at, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var mask) ? mask : 0;
    }

    /// <summary>Every tile reached along the pieces' open sides from the start, with the tile it was reached from.</summary>
    private static Dictionary<(int X, int Y), (int X, int Y)> Search(Dictionary<(int X, int Y), int> grid, (int X, int Y) start)
    {
        var cameFrom = new Dictionary<(int X, int Y), (int X, int Y)> { [start] = start };
        var queue = new Queue<(int X, int Y)>([start]);
        while (queue.TryDequeue(out var c))
        {
            var mask = grid[c];
            foreach (var (bit, dx, dy) in new[] { (1, 0, -1), (2, 1, 0), (4, 0, 1), (8, -1, 0) })
            {
                var n = (c.X + dx, c.Y + dy);
                if ((mask & bit) != 0 && grid.ContainsKey(n) && cameFrom.TryAdd(n, c))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return cameFrom;
    }
}
