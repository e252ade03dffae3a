using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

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

    /// <summary>The first arrow shows the focus on the first free tile; later ones go to the nearest stop that way.</summary>
    private void MoveFocus(Vector2 direction)
    {
        if (!isKeyboardFocusShown || !IsStopValid(focus))
        {
            ShowFocusOnFirstFreeTile();
            return;
        }

        var here = StopCentre(focus);
        FocusStop? best = null;
        var bestScore = float.MaxValue;
        foreach (var stop in Stops())
        {
            var d = StopCentre(stop) - here;
            var along = Vector2.Dot(d, direction);
            if (along <= 1e-4f)
            {
                continue;
            }

            // Straight ahead wins over diagonal: sideways distance counts double.
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = stop;
            }
        }

        if (best is { } next)
        {
            SetFocus(next);
        }
    }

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
                SetFocus(new FocusStop(FocusKind.Panel, Math.Max(0, tiles[focus.Index].spriteIndex)));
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

    private IEnumerable<FocusStop> Stops()
    {
        foreach (var tile in tiles)
        {
            if (tile.isChangeable)
            {
                yield return new FocusStop(FocusKind.Tile, tile.i);
            }
        }

        for (var k = 0; k < numElements; k++)
        {
            yield return new FocusStop(FocusKind.Panel, k);
        }

        if (IsOkShown)
        {
            yield return new FocusStop(FocusKind.Ok, 0);
        }
    }

    private bool IsStopValid(FocusStop stop) => stop.Kind switch
    {
        FocusKind.Tile => stop.Index >= 0 && stop.Index < tiles.Length && tiles[stop.Index].isChangeable,
        FocusKind.Panel => panel is not null && stop.Index >= 0 && stop.Index < panel.Length,
        _ => IsOkShown,
    };

    /// <summary>Where a stop is on the screen, in GUI pixels from the top-left turned upright (y grows upwards).</summary>
    private Vector2 StopCentre(FocusStop stop)
    {
        var r = StopRect(stop);
        return new Vector2(r.Center.X, -r.Center.Y);
    }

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
