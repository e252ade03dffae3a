using System.Collections.Immutable;
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    private static readonly ImmutableArray<Key> NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

    // The keyboard points at one stop: a free tile (its index), a panel picture or the OK button. The
    // first arrow key shows the focus; a touch hides it again.
    private bool isKeyboardFocusShown;
    private FocusStop focus;

    // The free tile the number keys and the panel fill, the last one the focus stood on.
    private int focusedTile = -1;

    internal enum FocusKind
    {
        Tile,
        Panel,
        Ok,
    }

    internal bool IsKeyboardFocusShown => isKeyboardFocusShown;

    internal FocusStop KeyboardFocus => focus;

    protected override void OnEachFrame()
    {
        base.OnEachFrame();
        if (!IsInteractable() || panel is null || draggedSprite is not null)
        {
            return;
        }

        var input = Runtime.Current.Input;
        if (input.KeyWentDown(Key.Left))
        {
            MoveFocus(new Vector2(-1, 0));
        }
        else if (input.KeyWentDown(Key.Right))
        {
            MoveFocus(new Vector2(1, 0));
        }
        else if (input.KeyWentDown(Key.Up))
        {
            MoveFocus(new Vector2(0, 1));
        }
        else if (input.KeyWentDown(Key.Down))
        {
            MoveFocus(new Vector2(0, -1));
        }
        else if (input.KeyWentDown(Key.Enter))
        {
            OnEnterKey();
        }
        else if (input.KeyWentDown(Key.Backspace))
        {
            EmptyTileByKeyboard();
        }
        else
        {
            for (var k = 0; k < Math.Min(numElements, NumberKeys.Length); k++)
            {
                if (input.KeyWentDown(NumberKeys[k]))
                {
                    PutPictureByKeyboard(k);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The first arrow shows the focus on a free tile. Left and right step through the free tiles in reading
    /// order, so every one is reached; left of the first lies the panel, right of the last the OK button.
    /// Up and down go to the nearest free tile above or below, and move within the panel.
    /// </summary>
    private void MoveFocus(Vector2 direction)
    {
        if (!isKeyboardFocusShown || !IsStopValid(focus))
        {
            ShowFocusOnFirstFreeTile();
            return;
        }

        var next = focus.Kind switch
        {
            FocusKind.Panel => direction.X > 0 ? TileStop(TargetTileForKeyboard())
                : direction.Y == 0 ? null
                : new FocusStop(FocusKind.Panel, Math.Clamp(focus.Index - (int)direction.Y, 0, numElements - 1)),
            FocusKind.Ok => direction.X < 0 || direction.Y > 0 ? TileStop(TargetTileForKeyboard()) : null,
            _ => direction.X > 0 ? TileStop(NextFreeTile(focus.Index, 1)) ?? (IsOkShown ? new FocusStop(FocusKind.Ok, 0) : null)
                : direction.X < 0 ? TileStop(NextFreeTile(focus.Index, -1)) ?? new FocusStop(FocusKind.Panel, PanelIndexFor(tiles[focus.Index]))
                : TileStop(NearestFreeTileVertically(tiles[focus.Index], direction.Y > 0 ? -1 : 1)),
        };
        if (next is { } stop)
        {
            SetFocus(stop);
        }
    }

    private static FocusStop? TileStop(SudokuTile? tile) => tile is null ? null : new FocusStop(FocusKind.Tile, tile.i);

    /// <summary>The next free tile after (step 1) or before (step −1) the index, in reading order.</summary>
    private SudokuTile? NextFreeTile(int index, int step)
    {
        for (var i = index + step; i >= 0 && i < tiles.Length; i += step)
        {
            if (tiles[i].isChangeable)
            {
                return tiles[i];
            }
        }

        return null;
    }

    /// <summary>The nearest free tile in a row above (rowStep −1) or below (rowStep 1), the nearest column first.</summary>
    private SudokuTile? NearestFreeTileVertically(SudokuTile from, int rowStep)
    {
        for (var y = from.y + rowStep; y >= 0 && y < numElements; y += rowStep)
        {
            SudokuTile? best = null;
            foreach (var tile in tiles)
            {
                if (tile.y == y && tile.isChangeable && (best is null || Math.Abs(tile.x - from.x) < Math.Abs(best.x - from.x)))
                {
                    best = tile;
                }
            }

            if (best is not null)
            {
                return best;
            }
        }

        return null;
    }

    /// <summary>The panel picture to start from when the focus leaves a tile: the one lying in it, else the top one.</summary>
    private static int PanelIndexFor(SudokuTile tile) => Math.Max(0, tile.spriteIndex);

    private void OnEnterKey()
    {
        if (!isKeyboardFocusShown || !IsStopValid(focus))
        {
            ShowFocusOnFirstFreeTile();
            return;
        }

        switch (focus.Kind)
        {
            case FocusKind.Ok:
                OnOkPressed();
                break;
            case FocusKind.Panel:
                PutPictureByKeyboard(focus.Index);
                break;
            default:
                // From a tile, Enter goes to the panel to choose its picture.
                SetFocus(new FocusStop(FocusKind.Panel, PanelIndexFor(tiles[focus.Index])));
                break;
        }
    }

    /// <summary>Puts a fresh copy of panel picture k into the focused free tile, as a drop there would.</summary>
    private void PutPictureByKeyboard(int k)
    {
        var tile = TargetTileForKeyboard();
        if (tile?.bgFixed is null || panel?[k] is null)
        {
            return;
        }

        draggedSpriteIndex = k;
        StartDraggingAt(tile.bgFixed.Transform.Position);
        if (draggedSprite is not null)
        {
            draggedSprite.Transform.LocalScale = draggedSpriteScale;
            PutDraggedSpriteIntoTile(tile);
        }

        draggedSprite = null;
        SetFocus(new FocusStop(FocusKind.Tile, tile.i));
    }

    private void EmptyTileByKeyboard()
    {
        if (TargetTileForKeyboard() is not { attachedSprite: { } sprite } tile)
        {
            return;
        }

        SceneObject.Destroy(sprite.SceneObject);
        ClearFeedback();
        tile.attachedSprite = null;
        tile.spriteIndex = -1;
        curNumEmptyTiles++;
        SetFocus(new FocusStop(FocusKind.Tile, tile.i));
    }

    /// <summary>The free tile under the focus, else the one it last stood on, else the first empty one.</summary>
    private SudokuTile? TargetTileForKeyboard()
    {
        if (isKeyboardFocusShown && focus.Kind == FocusKind.Tile && IsStopValid(focus))
        {
            return tiles[focus.Index];
        }

        if (focusedTile >= 0 && focusedTile < tiles.Length && tiles[focusedTile].isChangeable)
        {
            return tiles[focusedTile];
        }

        return tiles.FirstOrDefault(t => t.isChangeable && t.attachedSprite is null) ?? tiles.FirstOrDefault(t => t.isChangeable);
    }

    private void ShowFocusOnFirstFreeTile()
    {
        if (TargetTileForKeyboard() is { } tile)
        {
            SetFocus(new FocusStop(FocusKind.Tile, tile.i));
        }
    }

    private void SetFocus(FocusStop stop)
    {
        focus = stop;
        isKeyboardFocusShown = true;
        if (stop.Kind == FocusKind.Tile)
        {
            focusedTile = stop.Index;
        }
    }

    private bool IsStopValid(FocusStop stop) => stop.Kind switch
    {
        FocusKind.Tile => stop.Index >= 0 && stop.Index < tiles.Length && tiles[stop.Index].isChangeable,
        FocusKind.Panel => panel is not null && stop.Index >= 0 && stop.Index < panel.Length,
        _ => IsOkShown,
    };

    /// <summary>The stop's rectangle in GUI pixels from the top-left.</summary>
    private Rect StopRect(FocusStop stop)
    {
        var sprite = stop.Kind switch
        {
            FocusKind.Tile => tiles[stop.Index].bgFixed,
            FocusKind.Panel => panel?[stop.Index],
            _ => null,
        };
        if (sprite is null || GetComponent<Camera>() is not { } camera)
        {
            return rectBtnNext;
        }

        var bounds = sprite.WorldBounds;
        var topLeft = camera.WorldToGuiPoint(new Vector3(bounds.X, bounds.YMax, 0));
        var bottomRight = camera.WorldToGuiPoint(new Vector3(bounds.XMax, bounds.Y, 0));
        return Rect.FromMinMax(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }

    private void DrawKeyboardFocus()
    {
        if (!isKeyboardFocusShown || isRoundWon || texKeyboardFocus is null || !IsStopValid(focus))
        {
            return;
        }

        var r = StopRect(focus);
        var grow = 0.12f * MathF.Max(r.Width, r.Height);
        GUIUtils.DrawPicture(new Rect(r.X - grow, r.Y - grow, r.Width + (2 * grow), r.Height + (2 * grow)), texKeyboardFocus);
    }

    /// <summary>A place the keyboard focus can stand on.</summary>
    internal readonly record struct FocusStop(FocusKind Kind, int Index);
}
