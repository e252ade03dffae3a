using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// How a child reads a picture sudoku: the pictures that can be picked up, the square tiles under them that
/// form the board (given tiles in one drawing, free ones in another), and the column of pictures beside the
/// board that holds one of each.
/// </summary>
internal static class SudokuReading
{
    // A tile is about as wide as a picture on it: the picture fills nine tenths of the tile's pitch.
    private const float TileToPictureMin = 0.8f;
    private const float TileToPictureMax = 1.4f;

    /// <summary>
    /// The board on screen, or null while there is none to read. <paramref name="freeTile"/> is the drawing of a
    /// free tile: learnt when a tile of that drawing is empty, and used once every tile holds a picture.
    /// </summary>
    public static SeenSudokuBoard? Read(IReadOnlyList<SeenPicture> pictures, ref string? freeTile)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var pieces = pictures.Where(p => p.CanTap).ToList();
        var size = pieces.Select(p => p.Look).Distinct().Count();
        if (size < 2)
        {
            return null;
        }

        var width = pieces.Select(p => p.Rect.Width).Order().ElementAt(pieces.Count / 2);
        if (FindTiles(pictures, size, width) is not { } tiles)
        {
            return null;
        }

        // The picture lying in each tile: the one drawn last over its middle.
        var lying = tiles.Select(t => pieces.Where(p => t.Rect.Contains(p.Rect.Center)).Select(p => (SeenPicture?)p).LastOrDefault()).ToList();
        var onBoard = lying.OfType<SeenPicture>().ToHashSet();
        var panel = PanelOrder(pieces.Where(p => !onBoard.Contains(p)));
        if (panel.Count != size || panel.Select(p => p.Look).Distinct().Count() != size)
        {
            return null;
        }

        var drawings = tiles.Select(t => t.Picture).Distinct().ToList();
        var withEmpty = drawings.FirstOrDefault(d => Enumerable.Range(0, tiles.Count).Any(i => tiles[i].Picture == d && lying[i] is null));
        freeTile = withEmpty
            ?? (drawings.Count == 1 ? drawings[0] : null)
            ?? (freeTile is not null && drawings.Contains(freeTile) ? freeTile : null)
            ?? drawings.MinBy(d => tiles.Count(t => t.Picture == d));
        var free = freeTile;
        var looks = panel.Select(p => p.Look).ToList();
        var symbols = lying.Select(p => p is { } seen ? looks.IndexOf(seen.Look) : -1).ToList();
        var isFree = tiles.Select(t => t.Picture == free).ToList();
        if (Enumerable.Range(0, tiles.Count).Any(i => !isFree[i] && symbols[i] < 0))
        {
            // A given tile shows no picture the panel has: not a board to play yet.
            return null;
        }

        return new SeenSudokuBoard(size, [.. tiles.Select(t => t.Rect)], isFree, symbols, [.. panel.Select(p => p.Rect)]);
    }

    /// <summary>
    /// The tile backgrounds in board order: of the flat square pictures about a picture wide, the drawings
    /// (one or two of them) that together lie as <paramref name="size"/> rows of <paramref name="size"/>.
    /// </summary>
    private static List<SeenPicture>? FindTiles(IReadOnlyList<SeenPicture> pictures, int size, float pictureWidth)
    {
        var squares = pictures.Where(p => !p.CanTap
            && p.Rect.Width >= TileToPictureMin * pictureWidth && p.Rect.Width <= TileToPictureMax * pictureWidth
            && MathF.Abs(p.Rect.Width - p.Rect.Height) <= 0.15f * p.Rect.Width).ToList();
        var drawings = squares.Select(p => p.Picture).Distinct().ToList();
        var choices = drawings.Select(d => new[] { d })
            .Concat(from a in Enumerable.Range(0, drawings.Count) from b in Enumerable.Range(a + 1, drawings.Count - a - 1) select new[] { drawings[a], drawings[b] });
        foreach (var choice in choices.OrderByDescending(c => c.Length))
        {
            var tiles = squares.Where(p => choice.Contains(p.Picture)).ToList();
            if (tiles.Count == size * size && AsGrid(tiles, size) is { } grid)
            {
                return grid;
            }
        }

        return null;
    }

    /// <summary>The pictures row by row from the top when they lie as a square grid of that size, else null.</summary>
    private static List<SeenPicture>? AsGrid(List<SeenPicture> tiles, int size)
    {
        var half = tiles[0].Rect.Width * 0.5f;
        var columns = Levels(tiles.Select(t => t.Rect.Center.X), half);
        var rows = Levels(tiles.Select(t => t.Rect.Center.Y), half);
        if (columns.Count != size || rows.Count != size)
        {
            return null;
        }

        var grid = new SeenPicture?[size * size];
        foreach (var t in tiles)
        {
            var at = (Nearest(rows, t.Rect.Center.Y) * size) + Nearest(columns, t.Rect.Center.X);
            if (grid[at] is not null)
            {
                return null;
            }

            grid[at] = t;
        }

        return [.. grid.OfType<SeenPicture>()];
    }

    /// <summary>The distinct positions along one axis, in order: values closer than <paramref name="tolerance"/> to the last are the same.</summary>
    private static List<float> Levels(IEnumerable<float> values, float tolerance)
    {
        var levels = new List<float>();
        foreach (var v in values.Order())
        {
            if (levels.Count == 0 || v - levels[^1] > tolerance)
            {
                levels.Add(v);
            }
        }

        return levels;
    }

    private static int Nearest(List<float> levels, float v) =>
        Enumerable.Range(0, levels.Count).MinBy(i => MathF.Abs(levels[i] - v));

    /// <summary>The panel's pictures top to bottom (left to right where level).</summary>
    private static List<SeenPicture> PanelOrder(IEnumerable<SeenPicture> pieces) =>
        [.. pieces.OrderBy(p => p.Rect.Center.Y).ThenBy(p => p.Rect.Center.X)];
}
