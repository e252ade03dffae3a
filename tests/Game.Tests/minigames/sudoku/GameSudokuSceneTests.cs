using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Input;
using Kestrova.Game.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sudoku;

/// <summary>The 24 sudoku scenes, each solved by mouse drags and OK through the input queue, and keyboard play.</summary>
[Collection("Runtime")]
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
            "Normal" => (3, 2),
            "Hard" => (4, 4),
            _ => (5, 6),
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

        var drawn = rt.LastFrame.Items.Count;
        SudokuPlay.Key(rt, Key.Right);
        Assert.True(game.IsKeyboardFocusShown);
        Assert.Equal(drawn + 1, rt.LastFrame.Items.Count);
        Assert.Equal(new GameSudoku.FocusStop(GameSudoku.FocusKind.Tile, free[0].i), game.KeyboardFocus);

        // Every free tile is reached with the arrow keys and filled with a number key, the last one the wrong way first.
        foreach (var tile in free)
        {
            MoveFocusTo(rt, game, new GameSudoku.FocusStop(GameSudoku.FocusKind.Tile, tile.i));
            var symbol = tile == free[^1] ? (game.Solution[tile.i] + 1) % 5 : game.Solution[tile.i];
            SudokuPlay.Key(rt, Key.D1 + symbol);
            Assert.Equal(symbol, tile.spriteIndex);
        }

        Assert.Equal(0, game.CurNumEmptyTiles);

        // Backspace empties the focused tile; Enter takes the focus to the panel, where Enter on a
        // picture puts it into that tile and brings the focus back.
        SudokuPlay.Key(rt, Key.Backspace);
        Assert.Null(free[^1].attachedSprite);
        Assert.Equal(1, game.CurNumEmptyTiles);
        var right = game.Solution[free[^1].i];
        SudokuPlay.Key(rt, Key.Enter);
        Assert.Equal(GameSudoku.FocusKind.Panel, game.KeyboardFocus.Kind);
        MoveFocusTo(rt, game, new GameSudoku.FocusStop(GameSudoku.FocusKind.Panel, right));
        SudokuPlay.Key(rt, Key.Enter);
        Assert.Equal(right, free[^1].spriteIndex);
        Assert.Equal(0, game.CurNumEmptyTiles);
        Assert.Equal(new GameSudoku.FocusStop(GameSudoku.FocusKind.Tile, free[^1].i), game.KeyboardFocus);

        MoveFocusTo(rt, game, new GameSudoku.FocusStop(GameSudoku.FocusKind.Ok, 0));
        SudokuPlay.Key(rt, Key.Enter);
        Assert.True(game.IsRoundWon);
        Assert.False(game.IsKeyboardFocusShown);
        Assert.Empty(rt.Headless().Sounds.Of(SudokuPlay.WrongTapSound));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    /// <summary>Walks the focus to the target: left and right through the free tiles, the panel left of them, OK right.</summary>
    private static void MoveFocusTo(Kestrova.Engine.Core.Runtime rt, GameSudoku game, GameSudoku.FocusStop target)
    {
        for (var presses = 0; presses < 40 && game.KeyboardFocus != target; presses++)
        {
            var here = game.KeyboardFocus;
            var key = target.Kind switch
            {
                GameSudoku.FocusKind.Panel when here.Kind == GameSudoku.FocusKind.Panel => here.Index < target.Index ? Key.Down : Key.Up,
                GameSudoku.FocusKind.Panel => Key.Left,
                GameSudoku.FocusKind.Ok => Key.Right,
                _ when here.Kind == GameSudoku.FocusKind.Panel => Key.Right,
                _ when here.Kind == GameSudoku.FocusKind.Ok => Key.Left,
                _ => here.Index < target.Index ? Key.Right : Key.Left,
            };
            SudokuPlay.Key(rt, key);
        }

        Assert.Equal(target, game.KeyboardFocus);
    }
}
