using System.Collections.Immutable;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    /// <summary>The focus ring's group of the free tiles (index = tile index).</summary>
    public const string FocusGroupTiles = "sudoku tile";

    /// <summary>The focus ring's group of the panel pictures (index = symbol).</summary>
    public const string FocusGroupPanel = "sudoku panel";

    private static readonly ImmutableArray<Key> NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

    // The free tile that the number keys and the panel fill: the last one the focus stood on.
    private int focusedTile = -1;

    /// <summary>Number keys put picture 1 to 5 into the free tile in focus; Backspace empties it.</summary>
    protected override void OnEachFrame()
    {
        base.OnEachFrame();
        if (!IsInteractable() || panel is null || DraggedSprite is not null)
        {
            return;
        }

        var input = Runtime.Input;
        if (input.KeyWentDown(Key.Backspace))
        {
            EmptyTileByKeyboard();
            return;
        }

        for (var k = 0; k < Math.Min(numElements, NumberKeys.Length); k++)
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
    private void AddFocusables()
    {
        if (panel is null || isRoundWon || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var ring = GuiDraw.Focus;
        if (ring.Focused is { Group: FocusGroupTiles } onTile)
        {
            focusedTile = onTile.Index;
        }

        foreach (var tile in tiles)
        {
            if (tile.isChangeable && tile.bgFixed is not null && ring.Add(GuiRectOf(tile.bgFixed, camera), new FocusKey(FocusGroupTiles, tile.i)))
            {
                focusedTile = tile.i;
                var k = Math.Max(0, tile.spriteIndex);
                if (panel[k] is { } picture)
                {
                    ring.FocusOn(new FocusKey(FocusGroupPanel, k), GuiRectOf(picture, camera));
                }
            }
        }

        for (var k = 0; k < panel.Length; k++)
        {
            if (panel[k] is { } picture && ring.Add(GuiRectOf(picture, camera), new FocusKey(FocusGroupPanel, k))
                && PutPictureByKeyboard(k) is { bgFixed: { } background } filled)
            {
                ring.FocusOn(new FocusKey(FocusGroupTiles, filled.i), GuiRectOf(background, camera));
            }
        }
    }

    /// <summary>Puts a fresh copy of panel picture k into the keyboard's free tile, as a drop there would.</summary>
    private SudokuTile? PutPictureByKeyboard(int k)
    {
        var tile = TargetTileForKeyboard();
        if (tile?.bgFixed is null || panel?[k] is null || drag is null)
        {
            return null;
        }

        drag.PutInto(tile, k);
        focusedTile = tile.i;
        return tile;
    }

    private void EmptyTileByKeyboard()
    {
        if (TargetTileForKeyboard() is { attachedSprite: not null } tile)
        {
            EmptyTile(tile);
        }
    }

    /// <summary>The free tile in focus, else the one the focus last stood on, else the first empty one.</summary>
    private SudokuTile? TargetTileForKeyboard()
    {
        if (GuiDraw.Focus.Focused is { Group: FocusGroupTiles } key && IsFreeTile(key.Index))
        {
            return tiles[key.Index];
        }

        if (IsFreeTile(focusedTile))
        {
            return tiles[focusedTile];
        }

        return tiles.FirstOrDefault(t => t.isChangeable && t.attachedSprite is null) ?? tiles.FirstOrDefault(t => t.isChangeable);
    }

    private bool IsFreeTile(int index) => index >= 0 && index < tiles.Length && tiles[index].isChangeable;
}
