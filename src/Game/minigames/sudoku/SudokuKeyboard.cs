using System.Collections.Immutable;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using static Kestrova.Game.Minigames.Sudoku.GameSudoku;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// The sudoku without a pointer: the free tiles and the panel pictures on the shared focus ring, number keys 1 to 5
/// for the pictures and Backspace to empty a tile. It sits beside the <see cref="GameSudoku"/> and fills and
/// empties its tiles as a drop would.
/// </summary>
[CanBeAddedInRuntime]
public sealed class SudokuKeyboard : CheckedBehaviour
{
    private static readonly ImmutableArray<Key> NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

    private GameSudoku game = null!;

    // The free tile that the number keys and the panel fill: the last one the focus stood on.
    private int focusedTile = -1;

    /// <summary>The board it plays on; set once by the board.</summary>
    internal void Attach(GameSudoku board) => game = board;

    /// <summary>Number keys put picture 1 to 5 into the free tile in focus; Backspace empties it.</summary>
    protected override void OnEachFrame()
    {
        if (!game.IsInteractable() || game.Panel is null || game.DraggedSprite is not null)
        {
            return;
        }

        var input = Runtime.Input;
        if (input.KeyWentDown(Key.Backspace))
        {
            EmptyTileByKeyboard();
            return;
        }

        for (var k = 0; k < Math.Min(game.numElements, NumberKeys.Length); k++)
        {
            if (input.KeyWentDown(NumberKeys[k]))
            {
                PutPictureByKeyboard(k);
                return;
            }
        }
    }

    /// <summary>
    /// The free tiles (in index order) and then the panel pictures join the shared focus ring, before the OK
    /// button. Enter on a free tile goes to the panel to choose its picture; Enter on a panel picture puts it
    /// into that tile and comes back to it.
    /// </summary>
    internal void AddFocusables()
    {
        if (game.Panel is not { } panel || game.IsRoundWon || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var ring = GuiDraw.Focus;
        if (ring.Focused is { Group: GameSudoku.FocusGroupTiles } onTile)
        {
            focusedTile = onTile.Index;
        }

        // By index: a foreach over the read-only list would make an enumerator object every frame.
        var tiles = game.Tiles;
        for (var t = 0; t < tiles.Count; t++)
        {
            var tile = tiles[t];
            if (tile.isChangeable && tile.bgFixed is not null && ring.Add(Rounds.Game.GuiRectOf(tile.bgFixed, camera), new FocusKey(GameSudoku.FocusGroupTiles, tile.i)))
            {
                focusedTile = tile.i;
                var k = Math.Max(0, tile.spriteIndex);
                if (panel[k] is { } picture)
                {
                    ring.FocusOn(new FocusKey(GameSudoku.FocusGroupPanel, k), Rounds.Game.GuiRectOf(picture, camera));
                }
            }
        }

        for (var k = 0; k < panel.Count; k++)
        {
            if (panel[k] is { } picture && ring.Add(Rounds.Game.GuiRectOf(picture, camera), new FocusKey(GameSudoku.FocusGroupPanel, k))
                && PutPictureByKeyboard(k) is { bgFixed: { } background } filled)
            {
                ring.FocusOn(new FocusKey(GameSudoku.FocusGroupTiles, filled.i), Rounds.Game.GuiRectOf(background, camera));
            }
        }
    }

    /// <summary>Puts a fresh copy of panel picture k into the keyboard's free tile, as a drop there would.</summary>
    private SudokuTile? PutPictureByKeyboard(int k)
    {
        var tile = TargetTileForKeyboard();
        if (tile?.bgFixed is null || game.Panel?[k] is null)
        {
            return null;
        }

        game.PutPicture(tile, k);
        focusedTile = tile.i;
        return tile;
    }

    private void EmptyTileByKeyboard()
    {
        if (TargetTileForKeyboard() is { attachedSprite: not null } tile)
        {
            game.EmptyTile(tile);
        }
    }

    /// <summary>The free tile in focus, else the one the focus last stood on, else the first empty one.</summary>
    private SudokuTile? TargetTileForKeyboard()
    {
        if (GuiDraw.Focus.Focused is { Group: GameSudoku.FocusGroupTiles } key && IsFreeTile(key.Index))
        {
            return game.Tiles[key.Index];
        }

        if (IsFreeTile(focusedTile))
        {
            return game.Tiles[focusedTile];
        }

        return game.Tiles.FirstOrDefault(t => t.isChangeable && t.attachedSprite is null) ?? game.Tiles.FirstOrDefault(t => t.isChangeable);
    }

    private bool IsFreeTile(int index) => index >= 0 && index < game.Tiles.Count && game.Tiles[index].isChangeable;
}
