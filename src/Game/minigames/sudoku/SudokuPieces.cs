using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>The board's backgrounds: copies of a template under the board, sized by their own width, shown or hidden.</summary>
internal static class SudokuPieces
{
    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="owner"/>'s object at <paramref name="centre"/>,
    /// scaled so that its own width (before any object scale) becomes <paramref name="side"/>; null after an error
    /// line when the template has no sprite.
    /// </summary>
    public static SpriteRenderer? PlaceBackground(CheckedBehaviour owner, Template template, Vector3 centre, float side)
    {
        var copy = TemplateUtils.Place(template, centre, Quaternion.Identity, owner.SceneObject);
        if (copy.GetComponent<SpriteRenderer>() is { } sprite)
        {
            var scale = side / MathF.Max(1e-6f, sprite.LocalBounds.Width);
            copy.Transform.LocalScale = new Vector3(scale, scale, scale);
            return sprite;
        }

        Log.Error("Template " + template.Name + " has no sprite, so it cannot be a tile background in " + owner.PrintScriptLocation());
        return null;
    }

    public static void SetDrawn(SpriteRenderer? sprite, bool drawn)
    {
        if (sprite is not null)
        {
            sprite.Enabled = drawn;
        }
    }
}
