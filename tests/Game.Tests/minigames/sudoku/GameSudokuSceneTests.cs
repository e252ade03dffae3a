using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>The 24 sudoku scenes, each solved by mouse drags and OK through the input queue, and keyboard play.</summary>
public sealed class GameSudokuSceneTests
{
    public static TheoryData<string, string> Scenes => MinigameScenes.LocationsAndDifficulties();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_round_is_won_by_dragging_the_missing_pictures_in_and_pressing_OK(string location, string difficulty)
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, location + "GameSudoku" + difficulty);
        var (size, free) = difficulty switch
        {
            "Easy" => (2, 1),
            "Normal" => (3, 3),
            "Hard" => (4, 6),
            _ => (5, 10),
        };
        Assert.Equal(size, game.numElements);
        Assert.Equal(free, game.Tiles.Count(t => t.isChangeable));
        Assert.Equal(size, game.ParticipatingSprites.Distinct().Count());
        Assert.All(game.Tiles, t => Assert.True(t.bgFixed!.Enabled != t.bgChangeable!.Enabled));
        Assert.True(game.Timer!.isRunning);

        SudokuPlay.Solve(rt, game);
        Assert.Equal(0, game.CurNumEmptyTiles);
        Assert.False(game.IsRoundWon);
        SudokuPlay.Click(rt, SudokuPlay.OkButtonCentre(game));
        Assert.True(game.IsRoundWon);
        Assert.Single(rt.Headless().Sounds.Of(SudokuPlay.VictorySound));
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));

        // Two seconds later the same part and difficulty in some location, with a fresh board.
        for (var i = 0; i < 900 && game.IsAlive; i++)
        {
            rt.RunFrame(1f / 60);
        }

        Assert.False(game.IsAlive);
        Assert.EndsWith("GameSudoku" + difficulty, rt.Scenes.ActiveSceneName, StringComparison.Ordinal);
        rt.RunFrames(3);
        var next = rt.World.Find("Camera")!.GetComponent<GameSudoku>()!;
        Assert.Equal(free, next.CurNumEmptyTiles);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_keyboard_alone_fills_the_board_empties_a_tile_and_presses_OK()
    {
        using var rt = TestRuntime.Start();
        var game = SudokuPlay.Load(rt, "WaterGameSudokuVeryHard");
        var free = game.Tiles.Where(t => t.isChangeable).ToList();
        var ring = rt.Gui.Focus;

        // The first key shows the shared ring on the first free tile; the free tiles, then the panel, then OK.
        SudokuPlay.Key(rt, Key.Right);
        Assert.True(ring.IsShown);
        Assert.Equal(Tile(free[0]), ring.Focused);
        var items = ring.Items.Select(i => i.Key).ToList();
        Assert.Equal(free.Select(Tile).Concat(Enumerable.Range(0, 5).Select(Panel)), items.Take(free.Count + 5));

        // Each free tile is reached on the ring and filled with a number key, the last one wrong at first.
        foreach (var tile in free)
        {
            MoveFocusTo(rt, Tile(tile));
            var symbol = tile == free[^1] ? (game.Solution[tile.i] + 1) % 5 : game.Solution[tile.i];
            SudokuPlay.Key(rt, Key.D1 + symbol);
            Assert.Equal(symbol, tile.spriteIndex);
        }

        Assert.Equal(0, game.CurNumEmptyTiles);

        // Backspace empties the tile in focus; Enter there goes to the panel, where Enter on a picture puts it
        // into that tile and brings the focus back to it.
        SudokuPlay.Key(rt, Key.Backspace);
        Assert.Null(free[^1].attachedSprite);
        Assert.Equal(1, game.CurNumEmptyTiles);
        var right = game.Solution[free[^1].i];
        SudokuPlay.Key(rt, Key.Enter);
        Assert.Equal(GameSudoku.FocusGroupPanel, ring.Focused!.Value.Group);
        MoveFocusTo(rt, Panel(right));
        SudokuPlay.Key(rt, Key.Enter);
        Assert.Equal(right, free[^1].spriteIndex);
        Assert.Equal(0, game.CurNumEmptyTiles);
        Assert.Equal(Tile(free[^1]), ring.Focused);

        // The arrows go by place: down the panel's column.
        MoveFocusTo(rt, Panel(0));
        SudokuPlay.Key(rt, Key.Down);
        Assert.Equal(Panel(1), ring.Focused);

        // OK is the ring's next stop after the panel; Enter on it wins.
        MoveFocusTo(rt, Panel(4));
        SudokuPlay.Key(rt, Key.Tab);
        Assert.Equal(game.OkRect(Engine.Rendering.Camera.Main!), ring.Items.Single(i => i.Key == ring.Focused).Rect);
        SudokuPlay.Key(rt, Key.Enter);
        Assert.True(game.IsRoundWon);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    private static FocusKey Tile(GameSudoku.SudokuTile tile) => new(GameSudoku.FocusGroupTiles, tile.i);

    private static FocusKey Panel(int symbol) => new(GameSudoku.FocusGroupPanel, symbol);

    /// <summary>Tabs along the ring, in its order, until the target is in focus.</summary>
    private static void MoveFocusTo(Kestrova.Engine.Core.Runtime rt, FocusKey target)
    {
        for (var presses = 0; presses < 40 && rt.Gui.Focus.Focused != target; presses++)
        {
            SudokuPlay.Key(rt, Key.Tab);
        }

        Assert.Equal(target, rt.Gui.Focus.Focused);
    }
}
