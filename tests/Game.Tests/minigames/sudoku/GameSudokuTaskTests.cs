/*
 * Checks the sudoku's stored grids, its layout, the setup of a round and the test for a solved
 * board, mostly on boards of chosen size. Apart from the grid check, each test starts a runtime
 * and calls AddGame, which puts a separately configured GameSudoku beside the loaded scene's own
 * and runs a frame before handing it back. Tests then either start further rounds through
 * SudokuPlay.StartNewRound and compare the tiles with Solution, or write symbols straight into
 * tiles with Fill and ask SudokuPlay.IsFieldSolved. Grids are flat arrays read row by row, so the
 * cell at x, y has index y * n + x, and -1 stands for an empty tile.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Input;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>The board, the task of each round and the solution test, on boards configured in code.</summary>
public sealed class GameSudokuTaskTests
{
    /// <summary>
    /// Five names cover boards up to 5 × 5, as a board needs at least as many pictures as its side
    /// is long; the 6 × 6 test has to append one more.
    /// </summary>
    private static readonly string[] ForestPictures =
        ["rhythm/forest/leaf", "rhythm/forest/mushroom", "rhythm/forest/acorn", "rhythm/forest/hedgehog", "rhythm/forest/flower"];

    /// <summary>
    /// Joins the grids of all four sizes into one list, so that each grid becomes a test case of
    /// its own and a bad one is reported separately.
    /// </summary>
    public static TheoryData<int[]> StoredGrids
    {
        get
        {
            var data = new TheoryData<int[]>();
            var stored = SudokuGridsTests.Stored;
            foreach (var grid in stored.DEFAULT_SUDOKU_2X2.Concat(stored.DEFAULT_SUDOKU_3X3).Concat(stored.DEFAULT_SUDOKU_4X4).Concat(stored.DEFAULT_SUDOKU_5X5))
            {
                data.Add(grid.ToArray());
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(StoredGrids))]
    public void Every_stored_grid_is_a_latin_square(int[] grid)
    {
        // The side comes from the cell count, and the next check rejects a count that is no
        // square: 10 cells would give n = 3, and 9 is not 10.
        var n = (int)Math.Round(Math.Sqrt(grid.Length));
        Assert.Equal(n * n, grid.Length);
        for (var line = 0; line < n; line++)
        {
            // Sorted, a line equals 0..n-1 exactly when it holds each symbol once, so this one
            // comparison catches repeats, gaps and symbols out of range.
            var row = Enumerable.Range(0, n).Select(x => grid[(line * n) + x]).Order();
            var column = Enumerable.Range(0, n).Select(y => grid[(y * n) + line]).Order();
            Assert.Equal(Enumerable.Range(0, n), row);
            Assert.Equal(Enumerable.Range(0, n), column);
        }
    }

    [Fact]
    public void The_board_and_panel_stand_where_the_worked_figures_say()
    {
        using var rt = TestRuntime.Start();
        var game = AddGame(rt, 4, 2, ForestPictures, g =>
        {
            g.fieldSize = 1.6f;
            g.tileRelativeSpacing = 0.05f;
            g.tableCenterPos = new Vector3(0.4f, 0.2f, 0);
            g.panelCenterPos = new Vector3(-0.8f, 0.2f, 0);
        });

        // The pitch from tile to tile, 1.6 / 4, with the spacing already included.
        Assert.Equal(0.4f, game.TileSize, 5);
        Assert.Equal(16, game.Tiles.Count);
        // A background's width: four backgrounds and three gaps of 0.05 of a background fill the
        // field, so 1.6 / (4 + 3 * 0.05), about 0.3855.
        var b = 1.6f / 4.15f;
        // The first tile's centre lies one and a half pitches left of and above the table's
        // centre, 1.5 * 0.4 = 0.6.
        var expectedTopLeft = new Vector3(0.4f, 0.2f, 0) + new Vector3(-0.6f, 0.6f, 0);
        AssertNear(expectedTopLeft, game.Tiles[0].bgFixed!.Transform.Position);
        for (var i = 0; i < 16; i++)
        {
            var tile = game.Tiles[i];
            // Index 6, for example, is x = 2, y = 1. Solution is indexed by the same i, so a
            // change to this order would mismatch tiles and symbols.
            Assert.Equal((i % 4, i / 4, i), (tile.x, tile.y, tile.i));
            // Y points up while rows count downwards, hence the minus sign.
            var centre = expectedTopLeft + new Vector3(0.4f * tile.x, -0.4f * tile.y, 0);
            AssertNear(centre, tile.bgFixed!.Transform.Position);
            AssertNear(centre, tile.bgChangeable!.Transform.Position);
            Assert.Equal(b, tile.bgFixed.WorldBounds.Width, 4);
            Assert.Equal(b, tile.bgChangeable.WorldBounds.Width, 4);

            // One background drawn: the free one for a free tile; a given picture slightly nearer the camera.
            Assert.Equal(tile.isChangeable, tile.bgChangeable.Enabled);
            Assert.Equal(!tile.isChangeable, tile.bgFixed.Enabled);
            if (!tile.isChangeable)
            {
                AssertNear(centre + new Vector3(0, 0, -0.1f), tile.attachedSprite!.Transform.Position);
            }
        }

        // Neighbouring backgrounds leave a gap: the pitch is wider than a background.
        Assert.True(game.Tiles[1].bgFixed!.WorldBounds.X - game.Tiles[0].bgFixed!.WorldBounds.XMax > 0.01f);

        // Offsets from the panel's centre, one pitch of 0.4 apart, with symbol 0 at the top.
        float[] panelY = [0.6f, 0.2f, -0.2f, -0.6f];
        for (var k = 0; k < 4; k++)
        {
            var sprite = game.Panel![k]!;
            AssertNear(new Vector3(-0.8f, 0.2f + panelY[k], 0), sprite.Transform.Position);
            var bounds = sprite.WorldBounds;
            // The longer side is fitted to 0.9 of the 0.4 pitch; the shorter one depends on the
            // picture's shape.
            Assert.Equal(0.36f, MathF.Max(bounds.Width, bounds.Height), 4);
            var name = game.ParticipatingSprites[k].Name;
            Assert.Equal(name[(name.LastIndexOf('/') + 1)..], sprite.SceneObject.Name);
        }

        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_2x2_round_frees_one_tile_and_only_the_missing_picture_solves_it()
    {
        using var rt = TestRuntime.Start();
        var game = AddGame(rt, 2, 1, ForestPictures);
        var freed = new HashSet<int>();
        for (var round = 0; round < 40; round++)
        {
            SudokuPlay.StartNewRound(game);
            var free = Assert.Single(game.Tiles, t => t.isChangeable);
            freed.Add(free.i);
            Assert.Equal(-1, free.spriteIndex);
            Assert.Null(free.attachedSprite);
            Assert.Equal(1, game.CurNumEmptyTiles);
            // There is a single stored 2 × 2 grid to draw, so the solution is the same in each
            // round and only the freed tile and the pictures can vary.
            Assert.Equal(SudokuGridsTests.Stored.DEFAULT_SUDOKU_2X2[0].ToArray(), game.Solution);
            Assert.Equal(2, game.ParticipatingSprites.Distinct().Count());
            Assert.All(game.ParticipatingSprites, t => Assert.Contains(t.Name, ForestPictures));

            for (var symbol = 0; symbol < 2; symbol++)
            {
                Fill(game, free, symbol);
                // With one tile missing, the other symbol would repeat in both its row and its
                // column, so exactly one of the two fills may count as solved.
                Assert.Equal(symbol == SudokuGridsTests.Stored.DEFAULT_SUDOKU_2X2[0][free.i], SudokuPlay.IsFieldSolved(game));
            }
        }

        // Over forty rounds each of the four tiles must have been the free one at least once,
        // which a fixed choice would fail.
        Assert.Equal(4, freed.Count);
    }

    /// <summary>
    /// The case with one free tile is the strict one: that tile must then be a cell whose solution
    /// is symbol 0. With three, at least one of them must be.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_predefined_missing_picture_is_symbol_0_at_the_top_of_the_panel_and_always_has_a_free_tile(int numEmptyTiles)
    {
        using var rt = TestRuntime.Start();
        var game = AddGame(rt, 3, numEmptyTiles, ForestPictures, g => g.predefinedMissingSprite = rt.Templates.Get("rhythm/forest/acorn"));
        for (var round = 0; round < 20; round++)
        {
            SudokuPlay.StartNewRound(game);
            Assert.Equal("rhythm/forest/acorn", game.ParticipatingSprites[0].Name);
            Assert.Equal(3, game.ParticipatingSprites.Distinct().Count());
            Assert.Equal("acorn", game.Panel![0]!.SceneObject.Name);
            var free = game.Tiles.Where(t => t.isChangeable).ToList();
            Assert.Equal(numEmptyTiles, free.Count);
            Assert.Equal(numEmptyTiles, game.CurNumEmptyTiles);
            Assert.Contains(free, t => game.Solution[t.i] == 0);
        }
    }

    [Fact]
    public void Rounds_of_4x4_use_only_stored_grids_and_more_than_one_of_them_and_3x3_the_single_one()
    {
        using var rt = TestRuntime.Start();
        var big = AddGame(rt, 4, 3, ForestPictures);
        var seen = new HashSet<int>();
        var orders = new HashSet<string>();
        for (var round = 0; round < 30; round++)
        {
            SudokuPlay.StartNewRound(big);
            // FindIndex gives -1 when the solution matches no stored grid.
            var index = SudokuGridsTests.Stored.DEFAULT_SUDOKU_4X4.ToList().FindIndex(g => g.SequenceEqual(big.Solution));
            Assert.True(index >= 0);
            seen.Add(index);
            orders.Add(string.Join(",", big.ParticipatingSprites.Select(t => t.Name)));
            Assert.All(big.Tiles.Where(t => !t.isChangeable), t => Assert.Equal(big.Solution[t.i], t.spriteIndex));
            Assert.Equal(3, big.Tiles.Count(t => t.isChangeable));
        }

        Assert.True(seen.Count >= 3, "grids seen: " + seen.Count);
        // Four of five pictures in order allow 5 * 4 * 3 * 2 = 120 arrangements, so thirty rounds
        // should easily show more than five.
        Assert.True(orders.Count > 5, "picture orders seen: " + orders.Count);

        var small = AddGame(rt, 3, 2, ForestPictures);
        for (var round = 0; round < 5; round++)
        {
            SudokuPlay.StartNewRound(small);
            Assert.Equal(SudokuGridsTests.Stored.DEFAULT_SUDOKU_3X3[0].ToArray(), small.Solution);
        }
    }

    [Fact]
    public void More_free_tiles_than_tiles_frees_the_whole_board()
    {
        using var rt = TestRuntime.Start();
        // Nine free tiles are asked for on a board of four; the number is capped at four and no
        // error is logged.
        var game = AddGame(rt, 2, 9, ForestPictures);
        Assert.All(game.Tiles, t => Assert.True(t.isChangeable));
        Assert.Equal(4, game.CurNumEmptyTiles);
        Assert.Empty(rt.Errors());
    }

    /// <summary>Boards as rows of symbols; free tiles are filled with the symbol given, -1 leaves one empty.</summary>
    public static TheoryData<string, int[], bool> Boards => new()
    {
        { "the stored grid", [0, 1, 2, 3, 1, 0, 3, 2, 2, 3, 1, 0, 3, 2, 0, 1], true },
        { "its symbols renamed", [1, 0, 2, 3, 0, 1, 3, 2, 2, 3, 0, 1, 3, 2, 1, 0], true },
        { "its rows swapped", [1, 0, 3, 2, 0, 1, 2, 3, 2, 3, 1, 0, 3, 2, 0, 1], true },
        { "its transpose of another grid", [0, 1, 2, 3, 1, 2, 3, 0, 2, 3, 0, 1, 3, 0, 1, 2], true },
        { "a cyclic square unlike any stored one", [3, 0, 1, 2, 0, 1, 2, 3, 1, 2, 3, 0, 2, 3, 0, 1], true },
        { "a repeat in a row", [0, 1, 2, 3, 1, 0, 3, 2, 2, 3, 1, 0, 3, 2, 0, 0], false },
        { "two cells swapped: rows fine, columns not", [1, 0, 2, 3, 1, 0, 3, 2, 2, 3, 1, 0, 3, 2, 0, 1], false },
        { "one tile empty", [0, 1, 2, 3, 1, 0, 3, 2, 2, 3, 1, 0, 3, 2, 0, -1], false },
    };

    /// <summary>
    /// The verdict rests on rows and columns, not on a match with Solution, so valid squares unlike
    /// the stored ones pass. In the swapped case row 0 is 1, 0, 2, 3, which is fine, but column 0
    /// reads 1, 1, 2, 3 and fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void A_full_board_is_solved_when_no_row_and_no_column_repeats_a_picture(string name, int[] board, bool solved)
    {
        using var rt = TestRuntime.Start();
        // All sixteen tiles are free, so the board under test decides every cell; a -1 is skipped
        // below and leaves its tile empty.
        var game = AddGame(rt, 4, 16, ForestPictures);
        foreach (var tile in game.Tiles)
        {
            if (board[tile.i] >= 0)
            {
                Fill(game, tile, board[tile.i]);
            }
        }

        Assert.True(solved == SudokuPlay.IsFieldSolved(game), name);
    }

    [Fact]
    public void Too_few_pictures_are_reported_and_no_round_is_set_up()
    {
        using var rt = TestRuntime.Start();
        var game = AddGame(rt, 4, 2, ForestPictures[..3]);
        Assert.Single(rt.Errors(), l => l == "Not enough sprite templates for numElements (4)!");
        // The tiles exist even so, since only the round's setup is refused: no panel, no free
        // tile, no picture.
        Assert.Equal(16, game.Tiles.Count);
        Assert.Null(game.Panel);
        Assert.All(game.Tiles, t => Assert.False(t.isChangeable));
        Assert.All(game.Tiles, t => Assert.Null(t.attachedSprite));
    }

    [Fact]
    public void An_unsupported_size_is_reported_and_frees_places_and_starts_nothing()
    {
        using var rt = TestRuntime.Start();
        // Six pictures are enough for a side of six, so the error can only be about the size and
        // not about too few pictures.
        var six = ForestPictures.Append("rhythm/water/fish").ToArray();
        var game = AddGame(rt, 6, 2, six);
        Assert.Single(rt.Errors(), l => l == "Unsupported sudoku size 6");
        Assert.Equal(36, game.Tiles.Count);
        Assert.Null(game.Panel);
        Assert.All(game.Tiles, t => Assert.False(t.isChangeable));
        Assert.All(game.Tiles, t => Assert.Null(t.attachedSprite));
        // A timer that was never created counts as not running.
        Assert.False(game.Timer?.isRunning ?? false);
    }

    [Fact]
    public void A_new_round_clears_every_picture_of_the_last_one()
    {
        using var rt = TestRuntime.Start();
        var game = AddGame(rt, 3, 2, ForestPictures);
        var free = game.Tiles.First(t => t.isChangeable);
        Fill(game, free, 0);
        // Fill lends the panel's own picture 0 to the tile, so it is listed twice; OfType drops
        // the null of the tile still empty.
        var before = game.Tiles.Select(t => t.attachedSprite).OfType<SpriteRenderer>().Concat(game.Panel!.OfType<SpriteRenderer>()).ToList();
        SudokuPlay.StartNewRound(game);
        rt.RunFrames(1);
        Assert.All(before, s => Assert.False(s.IsAlive));
        // Nine tiles less the two free ones: the new round has put in its given pictures and left
        // nothing from Fill.
        Assert.Equal(7, game.Tiles.Count(t => t.attachedSprite is not null));
        Assert.Equal(2, game.CurNumEmptyTiles);
    }

    /// <summary>A sudoku on its own object, configured in code (the scene's own board is left as it is).</summary>
    private static GameSudoku AddGame(Runtime rt, int size, int numEmptyTiles, string[] pictures, Action<GameSudoku>? configure = null)
    {
        // Loaded only once per runtime, so a second call in the same test adds its board without
        // replacing the first.
        if (rt.Scenes.ActiveSceneName != "ForestGameSudokuEasy")
        {
            SudokuPlay.Load(rt, "ForestGameSudokuEasy");
        }

        GameSudoku? game = null;
        // The fields have to be set inside this callback, before the frame below runs, because the
        // tests read the finished board straight after this method returns.
        rt.Build("TestSudoku", o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            o.AddComponent<TouchScreen>();
            game = o.AddComponent<GameSudoku>();
            game.numElements = size;
            game.numEmptyTiles = numEmptyTiles;
            game.templateTileBgFixed = rt.Templates.Get("sudoku/forest/fixed")!;
            game.templateTileBgChangeable = rt.Templates.Get("sudoku/forest/free")!;
            game.templatesSprites = pictures.Select(p => rt.Templates.Get(p)!).ToArray();
            // Runs last, so a test can override any of the values set above.
            configure?.Invoke(game);
        });
        rt.RunFrames(1);
        return game!;
    }

    /// <summary>Sets a tile to a symbol with some picture lying in it, which is all the solution test reads.</summary>
    private static void Fill(GameSudoku game, GameSudoku.SudokuTile tile, int symbol)
    {
        // The picture is neither moved nor copied, so one panel picture may be attached to several
        // tiles at once. It needs a panel, hence a round that was set up, and a symbol from 0 to
        // the side less one; -1 would be out of range.
        tile.attachedSprite = game.Panel![symbol];
        tile.spriteIndex = symbol;
    }

    /// <summary>
    /// Compares by distance, since positions summed from floats seldom match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", was " + actual);
}
