using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Minigames.Sudoku;

public sealed partial class GameSudoku
{
    /// <summary>
    /// A drag lifts the panel picture under the finger, or the picture the child put in a free tile: the helping hand
    /// carries it, a little larger, as the child's drag would.
    /// </summary>
    protected internal override (Picture Picture, Vector2 Size)? PictureLiftedAt(Vector2 screenPoint)
    {
        if ((GetComponent<Camera>() ?? Camera.Main) is not { } camera)
        {
            return null;
        }

        var placed = tiles.Where(t => t.isChangeable).Select(t => t.attachedSprite);
        foreach (var sprite in (panel ?? []).Concat(placed).OfType<SpriteRenderer>())
        {
            if (sprite.Picture is not { } picture || !Component.IsLive(sprite))
            {
                continue;
            }

            var bounds = sprite.WorldBounds;
            var topLeft = camera.WorldToGuiPoint(new Vector3(bounds.X, bounds.YMax, 0));
            var bottomRight = camera.WorldToGuiPoint(new Vector3(bounds.XMax, bounds.Y, 0));
            var rect = Rect.FromMinMax(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
            if (rect.Contains(screenPoint))
            {
                return (picture, new Vector2(rect.Width, rect.Height) * SudokuDrag.DRAGGED_SPRITE_ENLARGEMENT);
            }
        }

        return null;
    }
}
