using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    /// <summary>
    /// A picture dropped where its row or column already has it is marked at once (with the picture it repeats);
    /// when false, as at the harder difficulties, the board is judged only at OK.
    /// </summary>
    public bool markRepeatsOnDrop;

    private SudokuFeedback? feedback;

    // The tile whose drop is being judged as a wrong move; null while OK is.
    private SudokuTile? droppedRepeat;

    /// <summary>The glows behind the tiles of the lines that broke the rule at the last wrong OK, rows first.</summary>
    internal IReadOnlyList<SpriteRenderer> LineHighlights => feedback?.LineHighlights ?? [];

    // An OK that cannot be pressed yet: faded, so that a child sees it and sees it is not ready.
    private static readonly Color OkWaitingTint = new(1f, 1f, 1f, 0.35f);

    /// <summary>
    /// The board's places on the keyboard's focus ring, and the OK button beside the board from the start of the
    /// round: faded and not pressable until every free tile holds a picture.
    /// </summary>
    protected override void DrawCustomGameGUI()
    {
        keyboard?.AddFocusables();
        if (isRoundWon || panel is null || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var ready = IsOkShown;
        var tint = GuiDraw.Tint;
        GuiDraw.Enabled = ready;
        GuiDraw.Tint = ready ? tint : OkWaitingTint;
        var pressed = GUIUtils.DrawButton(OkRect(camera), string.Empty, CustomStyle.BTN_OK);
        GuiDraw.Tint = tint;
        GuiDraw.Enabled = true;
        if (pressed && ready)
        {
            OnOkPressed();
        }
    }

    /// <summary>
    /// The OK button's place, GUI pixels: 44 units square, 8 units right of the board, level with its bottom row,
    /// kept 4 units inside the screen's right edge.
    /// </summary>
    internal Rect OkRect(Camera camera)
    {
        var s = GUIScale.Scale;
        var side = 44 * s;
        // Asked every frame: the board's bounds in a plain loop, without a query's objects.
        Rect? bounds = null;
        foreach (var t in tiles)
        {
            if (t.bgFixed is null)
            {
                continue;
            }

            var b = GuiRectOf(t.bgFixed, camera);
            bounds = bounds is { } a ? Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)) : b;
        }

        var board = bounds ?? rectBtnNext;
        var x = MathF.Min(board.XMax + (8 * s), Screen.Width - side - (4 * s));
        return new Rect(x, board.YMax - side, side, side);
    }

    private bool IsOkShown => !isRoundWon && curNumEmptyTiles == 0 && panel is not null;

    /// <summary>Wins when every row and column holds each picture once.</summary>
    private void OnOkPressed() => JudgeMove();

    /// <summary>A dropped picture that repeats is marked with the pictures it repeats; after OK the faulty lines glow.</summary>
    protected override void OnWrongMove()
    {
        if (droppedRepeat is { } tile)
        {
            foreach (var sprite in RepeatsOf(tile).Prepend(tile).Select(t => t.attachedSprite).OfType<SpriteRenderer>())
            {
                MarkWrongMove(sprite.SceneObject);
            }

            return;
        }

        ShowLinesBreakingRule();
    }

    /// <summary>A picture just dropped on <paramref name="tile"/> that its row or column already has is a wrong move, where repeats are marked on drop.</summary>
    private void JudgeDrop(SudokuTile tile)
    {
        if (!markRepeatsOnDrop || isRoundWon || !RepeatsOf(tile).Any())
        {
            return;
        }

        // A board with a repeat is never solved, so this cannot win the round.
        droppedRepeat = tile;
        try
        {
            JudgeMove();
        }
        finally
        {
            droppedRepeat = null;
        }
    }

    /// <summary>The other tiles of the tile's row and column that show its picture.</summary>
    private IEnumerable<SudokuTile> RepeatsOf(SudokuTile tile) =>
        tile.spriteIndex < 0 ? [] : tiles.Where(t => t != tile && (t.x == tile.x || t.y == tile.y) && t.spriteIndex == tile.spriteIndex);

    /// <summary>A soft glow behind every tile of each row and column that holds a picture twice, rows first.</summary>
    private void ShowLinesBreakingRule()
    {
        ClearFeedback();
        if (templateLineHighlight is null)
        {
            return;
        }

        var board = Board;
        var rows = Enumerable.Range(0, numElements).Where(board.IsRowWithDuplicates)
            .SelectMany(row => Enumerable.Range(0, numElements).Select(x => tiles[(row * numElements) + x]));
        var columns = Enumerable.Range(0, numElements).Where(board.IsColumnWithDuplicates)
            .SelectMany(column => Enumerable.Range(0, numElements).Select(y => tiles[(y * numElements) + column]));
        feedback?.Show(templateLineHighlight, rows.Concat(columns).Select(t => t.bgFixed).OfType<SpriteRenderer>(), tileSize);
    }

    /// <summary>Ends the highlight of the last wrong OK, and the marks of the last wrong drop, at once.</summary>
    private void ClearFeedback()
    {
        feedback?.Clear();
        GetComponent<Rounds.WrongMoveMarks>()?.Clear();
    }
}
