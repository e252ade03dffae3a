using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Input;
using static Kestrova.Game.Minigames.Sudoku.GameSudoku;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// Carrying pictures on the sudoku board: a press on a panel picture lifts a copy, a press on a picture the child
/// placed lifts it out of its free tile; the copy follows the finger and lands in the free tile under it when the
/// finger lifts, else glides back to the panel. Given pictures never move. It sits beside the
/// <see cref="GameSudoku"/>, which owns the board and is told of every tile filled or emptied.
/// </summary>
[CanBeAddedInRuntime]
public sealed class SudokuDrag : CheckedBehaviour
{
    // While it is carried the copy is drawn a little larger and over everything else of the board.
    internal const float DRAGGED_SPRITE_ENLARGEMENT = 1.15f;
    private const int DRAGGED_SPRITE_SORTING_ORDER = 1000;

    private GameSudoku game = null!;
    private SpriteRenderer? draggedSprite;
    private Vector3 lastDragPos;
    private bool hasDragged;
    private int draggedSpriteIndex = -1;

    // The copy's tile-fitted scale, which it gets back when it is put down.
    private Vector3 draggedSpriteScale;

    /// <summary>The copy under the finger, if any.</summary>
    internal SpriteRenderer? DraggedSprite => draggedSprite;

    /// <summary>The board whose pictures this carries; set once by the board.</summary>
    internal void Attach(GameSudoku board) => game = board;

    /// <summary>Hears the touches of <paramref name="touchScreen"/>, or stops hearing them.</summary>
    internal void Listen(TouchScreen touchScreen, bool listen)
    {
        if (listen)
        {
            touchScreen.OnDragEvent += OnDrag;
            touchScreen.OnTouchDownEvent += OnTouchDown;
            touchScreen.OnTouchUpEvent += OnTouchUp;
            touchScreen.OnCanceledTapEvent += OnCanceledTap;
        }
        else
        {
            touchScreen.OnDragEvent -= OnDrag;
            touchScreen.OnTouchDownEvent -= OnTouchDown;
            touchScreen.OnTouchUpEvent -= OnTouchUp;
            touchScreen.OnCanceledTapEvent -= OnCanceledTap;
        }
    }

    /// <summary>Drops whatever is carried, at once: a new round or a cleared board.</summary>
    internal void Cancel()
    {
        if (draggedSprite is not null)
        {
            SceneObject.Destroy(draggedSprite.SceneObject);
        }

        draggedSprite = null;
        lastDragPos = Vector3.Zero;
        hasDragged = false;
        draggedSpriteIndex = -1;
    }

    /// <summary>Puts a fresh copy of panel picture k into <paramref name="tile"/>, as a drop there would.</summary>
    internal void PutInto(SudokuTile tile, int k)
    {
        if (tile.bgFixed is null)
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
    }

    private void OnTouchDown(Vector3 touchPos)
    {
        // A popup over the board takes the touch (the round's own state cannot tell it apart).
        if (!game.IsInteractable())
        {
            return;
        }

        if (game.Panel is { } panel && CastRay(touchPos) is { } hit && hit.SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
        {
            draggedSpriteIndex = panel.ToList().IndexOf(sprite);
            if (draggedSpriteIndex >= 0)
            {
                StartDraggingAt(hit.Point);
            }
            else
            {
                PickUpSpriteForDraggingIfInTile(sprite, hit.Point);
            }
        }

        hasDragged = false;
    }

    private void OnDrag(Vector3 vDistance, Vector3 newPos)
    {
        if (game.IsRoundWon)
        {
            return;
        }

        if (draggedSprite is not null)
        {
            if (!hasDragged)
            {
                draggedSprite.Transform.Translate(new Vector3(0, 0, -0.5f));
            }

            hasDragged = true;
        }

        FollowFinger(newPos);
    }

    /// <summary>Moves the carried copy by the movement of the world point under the finger.</summary>
    private void FollowFinger(Vector3 screenPos)
    {
        if (CastRay(screenPos) is { } hit && draggedSprite is not null)
        {
            var d = hit.Point - lastDragPos;
            draggedSprite.Transform.Translate(new Vector3(d.X, d.Y, 0));
            lastDragPos = hit.Point;
        }
    }

    private void OnTouchUp(Vector3 touchPos)
    {
        if (game.IsRoundWon)
        {
            return;
        }

        if (draggedSprite is not null)
        {
            // The picture lands where the finger lifts: the release may come a step after the last drag
            // step (the recogniser reports that step only after the touch-up). The drop tests see the
            // picture at the size it will have in a tile.
            if (hasDragged)
            {
                FollowFinger(touchPos);
            }

            draggedSprite.Transform.LocalScale = draggedSpriteScale;
            var tile = hasDragged
                ? GetChangeableTileUnderDraggedSpriteCenter() ?? GetChangeableTileUnderDrag() ?? GetChangeableTileIntersectingWithDraggedSprite()
                : null;
            if (tile is not null)
            {
                PutDraggedSpriteIntoTile(tile);
            }
            else if (hasDragged)
            {
                GlideBackAndVanish(draggedSprite, draggedSpriteIndex);
                game.PlayWrongTap();
            }
            else
            {
                SceneObject.Destroy(draggedSprite.SceneObject);
            }
        }

        draggedSprite = null;
        hasDragged = false;
    }

    private void OnCanceledTap()
    {
        if (game.IsRoundWon)
        {
            return;
        }

        Log.Info("OnCanceledTap");
        if (draggedSprite is not null)
        {
            SceneObject.Destroy(draggedSprite.SceneObject);
        }

        draggedSprite = null;
        hasDragged = false;
    }

    /// <summary>A copy of the panel picture of <see cref="draggedSpriteIndex"/> under the finger.</summary>
    private void StartDraggingAt(Vector3 pos)
    {
        if (draggedSprite is not null)
        {
            SceneObject.Destroy(draggedSprite.SceneObject);
            draggedSprite = null;
        }

        if (game.Panel?[draggedSpriteIndex] is not { } source)
        {
            return;
        }

        var copy = TemplateUtils.Place(game.ParticipatingSprites[draggedSpriteIndex], pos + new Vector3(0, 0, -1), Quaternion.Identity);
        draggedSprite = copy.GetComponent<SpriteRenderer>();
        if (draggedSprite is null)
        {
            SceneObject.Destroy(copy);
            return;
        }

        draggedSpriteScale = source.Transform.LocalScale;
        copy.Transform.LocalScale = draggedSpriteScale * DRAGGED_SPRITE_ENLARGEMENT;
        draggedSprite.SortingOrder = DRAGGED_SPRITE_SORTING_ORDER;
        lastDragPos = pos;
    }

    /// <summary>A picture the child placed comes out of its tile; given pictures never move.</summary>
    private void PickUpSpriteForDraggingIfInTile(SpriteRenderer sprite, Vector3 pos)
    {
        foreach (var tile in game.Tiles)
        {
            if (tile.isChangeable && ReferenceEquals(tile.attachedSprite, sprite))
            {
                draggedSpriteIndex = tile.spriteIndex;
                game.EmptyTile(tile);
                StartDraggingAt(pos);
                return;
            }
        }
    }

    private void PutDraggedSpriteIntoTile(SudokuTile tile)
    {
        if (draggedSprite is null || tile.bgFixed is null)
        {
            return;
        }

        draggedSprite.SortingOrder = 0;
        draggedSprite.SceneObject.SetParent(SceneObject);
        draggedSprite.Transform.Position = tile.bgFixed.Transform.Position + new Vector3(0, 0, -0.1f);
        game.FillTile(tile, draggedSprite, draggedSpriteIndex);
    }

    private SudokuTile? GetChangeableTileUnderDraggedSpriteCenter()
    {
        foreach (var tile in game.Tiles)
        {
            if (tile.isChangeable && IsDraggedSpriteCenterOverTile(tile))
            {
                return tile;
            }
        }

        return null;
    }

    private SudokuTile? GetChangeableTileUnderDrag()
    {
        foreach (var tile in game.Tiles)
        {
            if (tile.isChangeable && IsDragOverTile(tile))
            {
                return tile;
            }
        }

        return null;
    }

    /// <summary>
    /// Of the free tiles the copy overlaps, the one it overlaps most; equal overlaps go to the first in
    /// index order. Taking simply the first would put a picture lifted mostly over one free tile into an
    /// earlier neighbour it only grazes.
    /// </summary>
    private SudokuTile? GetChangeableTileIntersectingWithDraggedSprite()
    {
        SudokuTile? best = null;
        var bestOverlap = -1f;
        foreach (var tile in game.Tiles)
        {
            if (tile.isChangeable && IsDraggedSpriteIntersectingWithTile(tile))
            {
                var overlap = OverlapWithDraggedSprite(tile);
                if (overlap > bestOverlap + 1e-6f)
                {
                    best = tile;
                    bestOverlap = overlap;
                }
            }
        }

        return best;
    }

    /// <summary>The area shared by the copy's rectangle and the tile's (its picture's or background's, the larger).</summary>
    private float OverlapWithDraggedSprite(SudokuTile tile)
    {
        if (draggedSprite is null)
        {
            return 0;
        }

        var copy = GFXUtils.GetSpriteBounds(draggedSprite);
        var area = tile.bgFixed is null ? 0 : OverlapArea(copy, GFXUtils.GetSpriteBounds(tile.bgFixed));
        return tile.attachedSprite is null ? area : MathF.Max(area, OverlapArea(copy, GFXUtils.GetSpriteBounds(tile.attachedSprite)));
    }

    private static float OverlapArea(Rect a, Rect b) =>
        MathF.Max(0, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));

    // Each tile test looks at the tile's picture, then at its fixed background, which stands for the
    // tile's area whether or not it is drawn.
    private bool IsDraggedSpriteCenterOverTile(SudokuTile tile) =>
        (tile.attachedSprite is not null && IsSpriteUnderDraggedSpriteCenter(tile.attachedSprite))
        || (tile.bgFixed is not null && IsSpriteUnderDraggedSpriteCenter(tile.bgFixed));

    private bool IsDragOverTile(SudokuTile tile) =>
        (tile.attachedSprite is not null && IsDragInsideSpriteBounds(tile.attachedSprite))
        || (tile.bgFixed is not null && IsDragInsideSpriteBounds(tile.bgFixed));

    private bool IsDraggedSpriteIntersectingWithTile(SudokuTile tile) =>
        (tile.attachedSprite is not null && IsDraggedSpriteIntersectingWithSprite(tile.attachedSprite))
        || (tile.bgFixed is not null && IsDraggedSpriteIntersectingWithSprite(tile.bgFixed));

    private bool IsSpriteUnderDraggedSpriteCenter(SpriteRenderer sprite) =>
        draggedSprite is not null && !ReferenceEquals(sprite, draggedSprite)
        && GFXUtils.IsPosInsideSpriteBounds(draggedSprite.Transform.Position, sprite);

    private bool IsDragInsideSpriteBounds(SpriteRenderer sprite) => GFXUtils.IsPosInsideSpriteBounds(lastDragPos, sprite);

    private bool IsDraggedSpriteIntersectingWithSprite(SpriteRenderer sprite) =>
        draggedSprite is not null && GFXUtils.AreSpriteBoundingRectsIntersecting(sprite, draggedSprite);

    /// <summary>The first collider on the ray from this minigame's camera through a screen point (bottom-left origin).</summary>
    private RaycastHit? CastRay(Vector3 screenPos) =>
        GetComponent<Camera>() is { } camera ? Raycaster.Cast(camera.ScreenPointToRay(new Vector2(screenPos.X, screenPos.Y))) : null;

    private void GlideBackAndVanish(SpriteRenderer sprite, int symbol)
    {
        sprite.Transform.Position = sprite.Transform.Position with { Z = game.panelCenterPos.Z - 1 };
        if (game.Panel is { } panel && symbol >= 0 && symbol < panel.Count && panel[symbol] is { } home)
        {
            SudokuGlide.Start(sprite.SceneObject, home.Transform.Position + new Vector3(0, 0, -1));
        }
        else
        {
            SceneObject.Destroy(sprite.SceneObject);
        }
    }
}
