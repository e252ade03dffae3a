using System.Collections;
using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// The sudoku's answer to a wrong OK: a soft glow behind every tile of the lines that break the rule, fading in,
/// held for a moment and fading out. It sits beside the <see cref="GameSudoku"/>, which tells it which tiles
/// glow and clears it whenever the board changes.
/// </summary>
[CanBeAddedInRuntime]
public sealed class SudokuFeedback : CheckedBehaviour
{
    private const float HIGHLIGHT_FADE_IN_SEC = 0.25f;
    private const float HIGHLIGHT_HOLD_SEC = 1.2f;
    private const float HIGHLIGHT_FADE_OUT_SEC = 0.6f;

    private readonly List<SpriteRenderer> lineHighlights = [];
    private Routine? lineHighlightRoutine;

    /// <summary>The glows of the last wrong OK, in the order they were laid.</summary>
    internal IReadOnlyList<SpriteRenderer> LineHighlights => lineHighlights;

    /// <summary>
    /// One glow of <paramref name="template"/> behind each of <paramref name="tiles"/>' backgrounds, 1.1 tiles
    /// square between the background and its picture, so neighbours merge into a band; then the fade.
    /// </summary>
    public void Show(Template template, IEnumerable<SpriteRenderer> tiles, float tileSize)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(tiles);
        Clear();
        foreach (var background in tiles)
        {
            var copy = TemplateUtils.Place(template, background.Transform.Position + new Vector3(0, 0, -0.05f), Quaternion.Identity, SceneObject);
            if (copy.GetComponent<SpriteRenderer>() is not { } sprite)
            {
                SceneObject.Destroy(copy);
                continue;
            }

            var own = sprite.LocalBounds;
            var side = 1.1f * tileSize;
            copy.Transform.LocalScale = new Vector3(side / MathF.Max(1e-6f, own.Width), side / MathF.Max(1e-6f, own.Height), 1);
            SetHighlightAlpha(sprite, 0);
            lineHighlights.Add(sprite);
        }

        if (lineHighlights.Count > 0)
        {
            lineHighlightRoutine = StartRoutine(FadeLineHighlights());
        }
    }

    /// <summary>Ends the glow at once.</summary>
    public void Clear()
    {
        StopRoutine(lineHighlightRoutine);
        lineHighlightRoutine = null;
        RemoveLineHighlights();
    }

    private IEnumerator FadeLineHighlights()
    {
        for (var t = 0f; t < HIGHLIGHT_FADE_IN_SEC; t += Runtime.Time.DeltaTime)
        {
            SetHighlightsAlpha(t / HIGHLIGHT_FADE_IN_SEC);
            yield return null;
        }

        SetHighlightsAlpha(1);
        yield return Wait.Seconds(HIGHLIGHT_HOLD_SEC);
        for (var t = 0f; t < HIGHLIGHT_FADE_OUT_SEC; t += Runtime.Time.DeltaTime)
        {
            SetHighlightsAlpha(1 - (t / HIGHLIGHT_FADE_OUT_SEC));
            yield return null;
        }

        RemoveLineHighlights();
        lineHighlightRoutine = null;
    }

    private void SetHighlightsAlpha(float alpha)
    {
        foreach (var sprite in lineHighlights)
        {
            SetHighlightAlpha(sprite, alpha);
        }
    }

    private static void SetHighlightAlpha(SpriteRenderer sprite, float alpha) =>
        sprite.Material.Color = sprite.Material.Color with { A = alpha };

    private void RemoveLineHighlights()
    {
        foreach (var sprite in lineHighlights)
        {
            SceneObject.Destroy(sprite.SceneObject);
        }

        lineHighlights.Clear();
    }
}
