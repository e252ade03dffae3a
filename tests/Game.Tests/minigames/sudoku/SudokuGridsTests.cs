/*
 * Checks the parser of the stored sudoku grids and what a scene does when their file is refused.
 * The parser takes the text and a callback for error lines, and gives either a complete set of
 * grids or null. The shipped file is parsed once into a shared static property whose callback
 * throws, so a fault there stops the tests that use it. The other tests collect the lines in a
 * list or start a runtime on a changed data folder.
 */
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>The stored grids' file: the shipped one, and faulty ones refused with one line naming the fault.</summary>
public sealed class SudokuGridsTests
{
    /// <summary>The grids of the repository's data folder.</summary>
    public static SudokuGrids Stored { get; } =
        SudokuGrids.Parse(File.ReadAllText(Path.Combine(TestRuns.RepositoryData, SudokuGrids.File)), line => throw new InvalidDataException(line))!;

    [Fact]
    public void The_shipped_file_holds_one_grid_of_2_and_of_3_four_of_4_and_five_of_5()
    {
        // A size the file has no key for, such as 6, gives an empty result instead of an
        // exception. Grids come out flat, row by row, so the 3x3 one is read as 012, 120, 201.
        Assert.Equal([1, 1, 4, 5], new[] { 2, 3, 4, 5 }.Select(n => Stored.For(n).Length));
        Assert.Empty(Stored.For(6));
        Assert.Equal([0, 1, 2, 1, 2, 0, 2, 0, 1], Stored.DEFAULT_SUDOKU_3X3[0].ToArray());
        // Each grid is joined into text first, so the four are compared by their symbols.
        Assert.Equal(4, Stored.DEFAULT_SUDOKU_4X4.Select(g => string.Join(",", g)).Distinct().Count());
    }

    /// <summary>
    /// Indexes in the messages count from 0: in the 3X3 case the first grid is good, the fault is
    /// in [1], and still nothing is returned. Symbols run from 0 to size - 1, so a 2 in a 2x2 grid
    /// already breaks the form.
    /// </summary>
    [Theory]
    [InlineData("""{ "DEFAULT_SUDOKU_2X2": [[[0, 1], [1, 0]]], """, "minigames/sudoku/grids.json: line 1: malformed JSON")]
    [InlineData("[1, 2]", "minigames/sudoku/grids.json: expected a JSON object at the top")]
    [InlineData("""{ "DEFAULT_SUDOKU_6X6": [] }""", "minigames/sudoku/grids.json: DEFAULT_SUDOKU_6X6: unknown key; the keys are DEFAULT_SUDOKU_2X2, DEFAULT_SUDOKU_3X3, DEFAULT_SUDOKU_4X4, DEFAULT_SUDOKU_5X5")]
    [InlineData("""{ "DEFAULT_SUDOKU_2X2": [0, 1, 1, 0] }""", "minigames/sudoku/grids.json: DEFAULT_SUDOKU_2X2[0]: expected 2 rows of 2 whole numbers from 0 to 1")]
    [InlineData("""{ "DEFAULT_SUDOKU_2X2": { "a": 1 } }""", "minigames/sudoku/grids.json: DEFAULT_SUDOKU_2X2: expected a list of grids")]
    [InlineData("""{ "DEFAULT_SUDOKU_3X3": [[[0, 1, 2], [1, 2, 0], [2, 0, 1]], [[0, 1, 2], [1, 2], [2, 0, 1]]] }""", "minigames/sudoku/grids.json: DEFAULT_SUDOKU_3X3[1]: expected 3 rows of 3 whole numbers from 0 to 2")]
    [InlineData("""{ "DEFAULT_SUDOKU_2X2": [[[0, 2], [2, 0]]] }""", "minigames/sudoku/grids.json: DEFAULT_SUDOKU_2X2[0]: expected 2 rows of 2 whole numbers from 0 to 1")]
    [InlineData("""{ "DEFAULT_SUDOKU_2X2": [[[0, 0.5], [1, 0]]] }""", "minigames/sudoku/grids.json: DEFAULT_SUDOKU_2X2[0]: expected 2 rows of 2 whole numbers from 0 to 1")]
    [InlineData("""{ "DEFAULT_SUDOKU_2X2": [[[0, 1], [0, 1]]] }""", "minigames/sudoku/grids.json: DEFAULT_SUDOKU_2X2[0]: not a Latin square: a row or a column holds a symbol twice")]
    public void A_faulty_file_is_refused_whole_with_one_line_that_names_the_place(string text, string expected)
    {
        var lines = new List<string>();
        Assert.Null(SudokuGrids.Parse(text, lines.Add));
        Assert.Equal([expected], lines);
    }

    [Fact]
    public void A_size_left_out_has_no_grids_and_comments_are_allowed()
    {
        var lines = new List<string>();
        // The text has a comment line and commas after the last grid and the last key, and must
        // parse without a report.
        var grids = SudokuGrids.Parse("// only the smallest\n{ \"DEFAULT_SUDOKU_2X2\": [[[1, 0], [0, 1]],], }", lines.Add);
        Assert.Empty(lines);
        Assert.Equal([1, 0, 0, 1], Assert.Single(grids!.DEFAULT_SUDOKU_2X2).ToArray());
        Assert.Empty(grids.DEFAULT_SUDOKU_4X4);
    }

    [Fact]
    public void A_scene_with_a_faulty_file_writes_its_line_once_and_sets_up_no_round()
    {
        var data = new DataFolderCopy().Write(SudokuGrids.File, """{ "DEFAULT_SUDOKU_2X2": [[[0, 1], [0, 1]]] }""");
        using var rt = TestRuntime.Start(data.Root);
        var game = SudokuPlay.Load(rt, "ForestGameSudokuEasy");
        // Loading has already run three frames, so exact equality also shows that the line is not
        // repeated frame by frame.
        Assert.Equal(["minigames/sudoku/grids.json: DEFAULT_SUDOKU_2X2[0]: not a Latin square: a row or a column holds a symbol twice"], rt.Errors());
        Assert.Null(game.Grids);
        Assert.Null(game.Panel);
        Assert.DoesNotContain(game.Tiles, t => t.isChangeable);
    }

}
