using System.Globalization;

namespace Kestrova.Game.Extras;

/// <summary>
/// A field of hexagonal tiles in rows and columns, odd columns offset by half a tile against even ones.
/// Every tile has a variant and a 6-bit set of the neighbours that share it (bit k is direction k; each
/// step from k to k + 1 turns 60 degrees the same way round). Tile index = row × columns + column.
/// </summary>
public class HexField
{
    // Row and column steps per direction, for even and for odd columns.
    [ProcessWide("Fixed steps of the hex grid that nothing writes.")]
    private static readonly (int dr, int dc)[] EvenColumnSteps = [(1, 0), (1, 1), (0, 1), (-1, 0), (0, -1), (1, -1)];
    [ProcessWide("Fixed steps of the hex grid that nothing writes.")]
    private static readonly (int dr, int dc)[] OddColumnSteps = [(1, 0), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1)];

    public int rows;
    public int columns;
    public int area;
    public byte[] tileVariants;
    public byte[] tileNeighborsBitsets;

    public HexField(int rows, int columns)
        : this(new byte[Math.Max(0, rows) * Math.Max(0, columns)], rows, columns)
    {
    }

    public HexField(byte[] tileVariants, int rows, int columns)
    {
        ArgumentNullException.ThrowIfNull(tileVariants);
        this.rows = rows;
        this.columns = columns;
        area = rows * columns;
        if (tileVariants.Length != area)
        {
            Log.Error("tileVariants array parameter of HexField constructor must have length " + area.ToString(CultureInfo.InvariantCulture)
                + " but it has " + tileVariants.Length.ToString(CultureInfo.InvariantCulture));
        }

        this.tileVariants = tileVariants;
        tileNeighborsBitsets = new byte[Math.Max(0, area)];
        InitNeighborsBitsets();
    }

    public byte[] TileVariantsByteArray => tileVariants;

    public byte[] TileNeighborsBitsetArray => tileNeighborsBitsets;

    /// <summary>Hex distance between two tiles given by row and column.</summary>
    public static int GetHexDistanceBetweenTiles(int row1, int column1, int row2, int column2)
    {
        var dc = column2 - column1;
        var dr = (row2 - FloorHalf(column2 + 1)) - (row1 - FloorHalf(column1 + 1));
        return dr * dc >= 0 ? Math.Abs(dr + dc) : Math.Max(Math.Abs(dc), Math.Abs(dr));
    }

    /// <summary>Whether outside the field counts as an equal neighbour for tiles of that variant.</summary>
    public virtual bool ConsiderBorderAsNeighborForTileVariant(byte variant) => true;

    public virtual void CleanUp()
    {
    }

    public byte GetVariantOfTile(int tileIndex) => tileVariants[tileIndex];

    public byte GetNeighborsBitsetOfTile(int tileIndex) => tileNeighborsBitsets[tileIndex];

    /// <summary>Changes one tile and recomputes its own set and those of its neighbours.</summary>
    public void SetTileVariant(int tileIndex, byte newTileVariant)
    {
        tileVariants[tileIndex] = newTileVariant;
        tileNeighborsBitsets[tileIndex] = GetNighborsBitsetForTile(tileIndex / columns, tileIndex % columns, tileIndex);
        UpdateAreaAroundIndex(tileIndex);
    }

    /// <summary>Calls <paramref name="processTile"/>(row, column, index) for every neighbour inside the field, in bit order.</summary>
    public void ForAllTileNeighbors(int index, Action<int, int, int> processTile)
    {
        var row = index / columns;
        var column = index % columns;
        foreach (var (dr, dc) in Steps(column))
        {
            var r = row + dr;
            var c = column + dc;
            if (IsInside(r, c))
            {
                processTile(r, c, (r * columns) + c);
            }
        }
    }

    public void ForAllTileNeighborsAndTileItself(int index, Action<int, int, int> processTile)
    {
        ForAllTileNeighbors(index, processTile);
        processTile(index / columns, index % columns, index);
    }

    /// <summary>Every tile within <paramref name="range"/> hex steps of the tile, itself included, row by row.</summary>
    public void ForAllTilesInRangeOf(int index, int range, Action<int, int, int> processTile)
    {
        var row = index / columns;
        var column = index % columns;
        for (var r = Math.Max(0, row - range); r <= Math.Min(rows - 1, row + range); r++)
        {
            for (var c = Math.Max(0, column - range); c <= Math.Min(columns - 1, column + range); c++)
            {
                if (GetHexDistanceBetweenTiles(row, column, r, c) <= range)
                {
                    processTile(r, c, (r * columns) + c);
                }
            }
        }
    }

    public int GetHexDistanceBetweenTiles(int index1, int index2) =>
        GetHexDistanceBetweenTiles(index1 / columns, index1 % columns, index2 / columns, index2 % columns);

    // Floor division: the distance formula uses it on columns that may be negative.
    private static int FloorHalf(int value) => (int)Math.Floor(value / 2.0);

    private static (int dr, int dc)[] Steps(int column) => (column & 1) == 0 ? EvenColumnSteps : OddColumnSteps;

    private bool IsInside(int row, int column) => row >= 0 && row < rows && column >= 0 && column < columns;

    private void UpdateAreaAroundIndex(int tileIndex) =>
        ForAllTileNeighbors(tileIndex, (r, c, i) => tileNeighborsBitsets[i] = GetNighborsBitsetForTile(r, c, i));

    private void InitNeighborsBitsets()
    {
        // A short variant array (already reported) leaves the tiles it lacks without a set.
        var known = Math.Min(area, tileVariants.Length);
        for (var index = 0; index < known; index++)
        {
            tileNeighborsBitsets[index] = GetNighborsBitsetForTile(index / columns, index % columns, index);
        }
    }

    private byte GetNighborsBitsetForTile(int row, int column, int index)
    {
        var variant = tileVariants[index];
        var bitset = 0;
        var steps = Steps(column);
        for (var k = 0; k < 6; k++)
        {
            var r = row + steps[k].dr;
            var c = column + steps[k].dc;
            var inside = IsInside(r, c);
            var neighbourIndex = (r * columns) + c;
            var equal = inside
                ? neighbourIndex < tileVariants.Length && tileVariants[neighbourIndex] == variant
                : ConsiderBorderAsNeighborForTileVariant(variant);
            if (equal)
            {
                bitset |= 1 << k;
            }
        }

        return (byte)bitset;
    }
}
