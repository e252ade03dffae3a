using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// Plays the find-address maze as a child does: reads the address under the maze, follows the path pieces
/// on screen (each picture shows the sides it opens to) from the character to every house, reads the
/// signposts beside each way, and taps the house whose signposts spell the address. A house out of view is
/// dragged into it first; one the field cannot be dragged far enough to show whole (a roof above the top row)
/// is tapped on the part that shows. A mistake is a tap on another house.
/// </summary>
[Autoplays(typeof(GameFindAddress))]
public sealed class FindAddressAutoplayer : IAutoplayer
{
    private const string PathPicture = "/path_";
    private const string HousePicture = "pictures/findaddress/house_";
    private const string SignpostPicture = "pictures/findaddress/signpost_";
    private const string CardPicture = "pictures/findaddress/address_bg.svg";

    // A drag must move the field by this many pixels to count as having moved it.
    private const float Moved = 1f;

    // Houses already tapped this round, by picture: a wrong house wobbles, so its place on screen is no name for it.
    private readonly HashSet<string> tried = new(StringComparer.Ordinal);
    private string? roundSeen;
    private (string House, Rect Before)? lastDrag;

    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(random);
        var pictures = screen.Pictures;
        var pieces = pictures.Where(p => p.Picture.Contains(PathPicture, StringComparison.Ordinal) && p.CanTap).ToList();
        var houses = pictures.Where(p => p.Picture.StartsWith(HousePicture, StringComparison.Ordinal) && p.CanTap).ToList();
        var cards = pictures.Where(p => p.Picture == CardPicture).ToList();
        var signs = pictures.Where(p => p.Picture.StartsWith(SignpostPicture, StringComparison.Ordinal)).ToList();

        // The address is the signposts drawn on its cards; a signpost of the field the cards hide lies behind them.
        bool OnCard(SeenPicture sign) => cards.Exists(c => c.Rect.Contains(sign.Rect.Center) && sign.Order > c.Order);
        var address = signs.Where(OnCard).OrderBy(s => s.Rect.X).Select(s => s.Picture).ToList();
        if (pieces.Count == 0 || houses.Count == 0 || address.Count == 0)
        {
            return null;
        }

        var signature = string.Join('|', address) + "#" + pieces.Count + "#" + string.Join('|', houses.Select(h => h.Picture));
        if (signature != roundSeen)
        {
            roundSeen = signature;
            tried.Clear();
            lastDrag = null;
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
        foreach (var sign in signs.Where(s => !OnCard(s)))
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
            : right.Concat(houses).Select(h => (SeenPicture?)h).FirstOrDefault(h => !tried.Contains(h!.Value.Picture));
        if (choice is not { } house)
        {
            return null;
        }

        // A house outside the view comes into it by dragging the field towards the middle, unless the last drag
        // towards it did not move it: the field is at its limit, and the part on screen is all there is to tap.
        var shown = Visible(house.Rect, screen.Size);
        var stuck = lastDrag is { } drag && drag.House == house.Picture && Vector2.Distance(drag.Before.Center, house.Rect.Center) < Moved;
        lastDrag = null;
        if (!screen.IsWhollyOnScreen(house.Rect) && (!stuck || shown is null))
        {
            var middle = screen.Size / 2;
            var towards = Vector2.Clamp(house.Rect.Center, new Vector2(tile), screen.Size - new Vector2(tile));
            lastDrag = (house.Picture, house.Rect);
            return Gesture.Drag(towards, towards + ((middle - towards) * 0.8f));
        }

        if (!makeMistake)
        {
            tried.Add(house.Picture);
        }

        // Low in what shows of the picture, on its walls rather than the sky beside its roof.
        var target = shown ?? house.Rect;
        return Gesture.Tap(new Vector2(target.Center.X, target.Y + (target.Height * 0.66f)));
    }

    /// <summary>The part of <paramref name="rect"/> on a screen of that size; null when none of it is.</summary>
    private static Rect? Visible(Rect rect, Vector2 size)
    {
        var part = Rect.FromMinMax(Math.Max(rect.X, 0), Math.Max(rect.Y, 0), Math.Min(rect.XMax, size.X), Math.Min(rect.YMax, size.Y));
        return part.Width > 0 && part.Height > 0 ? part : null;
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
