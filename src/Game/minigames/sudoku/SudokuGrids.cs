using System.Collections.Immutable;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// The stored solved grids of the sudoku, read from <see cref="File"/>: a list of grids per size, each grid a
/// list of rows. Every grid must be a Latin square of its size; a file with any fault is refused whole, with
/// one error line that names the file, the place and the fault.
/// </summary>
public sealed class SudokuGrids
{
    /// <summary>The file under the data folder.</summary>
    public const string File = "minigames/sudoku/grids.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly ImmutableArray<(string Key, int Size)> Sizes =
        [("DEFAULT_SUDOKU_2X2", 2), ("DEFAULT_SUDOKU_3X3", 3), ("DEFAULT_SUDOKU_4X4", 4), ("DEFAULT_SUDOKU_5X5", 5)];

    private readonly ImmutableDictionary<int, ImmutableArray<ImmutableArray<int>>> bySize;

    private SudokuGrids(ImmutableDictionary<int, ImmutableArray<ImmutableArray<int>>> bySize) => this.bySize = bySize;

    public ImmutableArray<ImmutableArray<int>> DEFAULT_SUDOKU_2X2 => For(2);

    public ImmutableArray<ImmutableArray<int>> DEFAULT_SUDOKU_3X3 => For(3);

    public ImmutableArray<ImmutableArray<int>> DEFAULT_SUDOKU_4X4 => For(4);

    public ImmutableArray<ImmutableArray<int>> DEFAULT_SUDOKU_5X5 => For(5);

    /// <summary>The grids of a size, each flattened row by row; empty for a size without grids.</summary>
    public ImmutableArray<ImmutableArray<int>> For(int size) => bySize.TryGetValue(size, out var grids) ? grids : [];

    /// <summary>The grids in <paramref name="text"/>, or null after one error line "file: place: fault".</summary>
    public static SudokuGrids? Parse(string text, Action<string> error)
    {
        ArgumentNullException.ThrowIfNull(error);
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: Options) as JsonObject;
        }
        catch (JsonException ex)
        {
            error(File + ": line " + ((ex.LineNumber ?? 0) + 1) + ": malformed JSON");
            return null;
        }

        if (root is null)
        {
            error(File + ": expected a JSON object at the top");
            return null;
        }

        if (root.Select(p => p.Key).FirstOrDefault(k => !Sizes.Any(s => s.Key == k)) is { } unknown)
        {
            error(File + ": " + unknown + ": unknown key; the keys are " + string.Join(", ", Sizes.Select(s => s.Key)));
            return null;
        }

        var bySize = ImmutableDictionary.CreateBuilder<int, ImmutableArray<ImmutableArray<int>>>();
        foreach (var (key, size) in Sizes)
        {
            if (root[key] is null)
            {
                continue;
            }

            if (root[key] is not JsonArray grids)
            {
                error(File + ": " + key + ": expected a list of grids");
                return null;
            }

            var read = ImmutableArray.CreateBuilder<ImmutableArray<int>>();
            for (var g = 0; g < grids.Count; g++)
            {
                if (ReadGrid(grids[g], size, out var fault) is not { } grid)
                {
                    error(File + ": " + key + "[" + g + "]: " + fault);
                    return null;
                }

                read.Add(grid);
            }

            bySize[size] = read.ToImmutable();
        }

        return new SudokuGrids(bySize.ToImmutable());
    }

    private static ImmutableArray<int>? ReadGrid(JsonNode? node, int size, out string fault)
    {
        fault = "expected " + size + " rows of " + size + " whole numbers from 0 to " + (size - 1);
        if (node is not JsonArray rows || rows.Count != size)
        {
            return null;
        }

        var cells = new List<int>(size * size);
        foreach (var row in rows)
        {
            if (row is not JsonArray values || values.Count != size)
            {
                return null;
            }

            foreach (var value in values)
            {
                if (value is not JsonValue v || !v.TryGetValue<int>(out var symbol) || symbol < 0 || symbol >= size)
                {
                    return null;
                }

                cells.Add(symbol);
            }
        }

        if (!new SudokuBoard(cells, size).IsLatinSquare)
        {
            fault = "not a Latin square: a row or a column holds a symbol twice";
            return null;
        }

        return [.. cells];
    }
}
