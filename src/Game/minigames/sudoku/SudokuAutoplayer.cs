using Kestrova.Game.Autoplay;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// Plays the picture sudoku as a child does: reads the given pictures on the board, works out a picture for
/// every free tile so that no row and no column holds one twice, and drags each from the panel into its tile;
/// then taps OK. A picture in a free tile that does not belong there is either carried back to the panel or
/// covered by the right one dragged over it.
/// </summary>
[Autoplays(typeof(GameSudoku))]
public sealed class SudokuAutoplayer : IAutoplayer
{
    // The drawing of a free tile, once seen empty: a full board shows no empty tile to tell.
    private string? freeTile;

    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(random);
        if (SudokuReading.Read(screen.Pictures, ref freeTile) is not { } board
            || SudokuCompletion.Complete(board.Givens(), board.Size) is not { } plan)
        {
            return null;
        }

        var free = Enumerable.Range(0, board.Tiles.Count).Where(i => board.Free[i]).ToList();
        if (makeMistake)
        {
            return Mistake(board, plan, free, random);
        }

        foreach (var at in free.Where(i => board.Symbols[i] >= 0 && board.Symbols[i] != plan[i]))
        {
            // Out of the tile and back to its own place in the panel, or the right picture over it.
            return random.Value() < 0.5f
                ? Gesture.Drag(board.Tiles[at].Center, board.Panel[board.Symbols[at]].Center)
                : Gesture.Drag(board.Panel[plan[at]].Center, board.Tiles[at].Center);
        }

        foreach (var at in free.Where(i => board.Symbols[i] < 0))
        {
            return Gesture.Drag(board.Panel[plan[at]].Center, board.Tiles[at].Center);
        }

        return screen.Button(CustomStyle.BTN_OK) is { } ok ? Gesture.Tap(ok.Rect) : null;
    }

    /// <summary>
    /// A wrong picture into an empty free tile while another stays empty, so that it is put right before the
    /// board is full (a full board brings the OK button, which gets tapped); otherwise a picture lifted from
    /// the panel, carried towards the board and put back.
    /// </summary>
    private static Gesture Mistake(SeenSudokuBoard board, int[] plan, List<int> free, RandomSource random)
    {
        var empty = free.Where(i => board.Symbols[i] < 0).ToList();
        if (empty.Count >= 2)
        {
            var at = empty[random.Range(0, empty.Count)];
            var wrong = Enumerable.Range(0, board.Size).Where(s => s != plan[at]).ToList();
            return Gesture.Drag(board.Panel[wrong[random.Range(0, wrong.Count)]].Center, board.Tiles[at].Center);
        }

        var lifted = board.Panel[random.Range(0, board.Panel.Count)].Center;
        var towards = board.Tiles[free.Count > 0 ? free[0] : 0].Center;
        return Gesture.Drag(lifted, System.Numerics.Vector2.Lerp(lifted, towards, 0.4f), lifted);
    }
}
