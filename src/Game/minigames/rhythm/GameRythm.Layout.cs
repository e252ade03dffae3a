using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Minigames.Rhythm;

/// <summary>The rows sized to the screen (<see cref="RhythmRowLayout"/>), again whenever the window changes.</summary>
public sealed partial class GameRythm
{
    // The places as the data gives them, the picture size at the data's scale, and what is applied now.
    private Vector3[] basePositions = [];
    private Vector2 basePictureSize;
    private float appliedScale = 1f;
    private Vector2 appliedCentre;
    private (int Width, int Height) laidOutFor;

    /// <summary>How much larger than in the data the rows are drawn now.</summary>
    internal float RowScale => appliedScale;

    protected override void OnEachFrame()
    {
        base.OnEachFrame();
        if (laidOutFor != (Screen.Width, Screen.Height))
        {
            FitRowsToScreen();
        }
    }

    private void RememberBasePositions()
    {
        basePositions = positions.Select(p => p is null ? Vector3.Zero : p.Transform.Position).ToArray();
    }

    /// <summary>A newly placed picture takes the rows' scale; the first one tells the pictures' size.</summary>
    private void ScalePlaced(SceneObject copy, SpriteRenderer sprite)
    {
        if (basePictureSize == Vector2.Zero)
        {
            var bounds = sprite.WorldBounds;
            basePictureSize = new Vector2(bounds.Width, bounds.Height);
        }

        copy.Transform.LocalScale *= appliedScale;
    }

    /// <summary>Moves the places, and the pictures standing on them, to the scale and centre the screen allows.</summary>
    private void FitRowsToScreen()
    {
        if (basePositions.Length == 0 || basePictureSize == Vector2.Zero || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        laidOutFor = (Screen.Width, Screen.Height);
        var content = Rect.FromMinMax(
            basePositions.Min(p => p.X) - (basePictureSize.X / 2),
            basePositions.Min(p => p.Y) - (basePictureSize.Y / 2),
            basePositions.Max(p => p.X) + (basePictureSize.X / 2),
            basePositions.Max(p => p.Y) + (basePictureSize.Y / 2));
        var free = RhythmRowLayout.FreeGuiAreas(Screen.Width, Screen.Height, GUIScale.Scale).Select(r => ToWorld(camera, r));
        var (scale, centre) = RhythmRowLayout.Fit(content, free);
        if (scale == appliedScale && centre == appliedCentre)
        {
            return;
        }

        for (var i = 0; i < positions.Length; i++)
        {
            var offset = new Vector2(basePositions[i].X, basePositions[i].Y) - content.Center;
            var at = centre + (offset * scale);
            positions[i]?.Transform.Position = new Vector3(at, basePositions[i].Z);
            MoveOnto(i < placedSprites.Count ? placedSprites[i] : null, i, scale);
            if (sequence is { } s && s.ErrorPosition == i)
            {
                MoveOnto(correctSprite, i, scale);
            }
        }

        appliedScale = scale;
        appliedCentre = centre;
    }

    private void MoveOnto(SpriteRenderer? sprite, int place, float scale)
    {
        if (sprite is null || !Component.IsLive(sprite) || positions[place] is not { } marker)
        {
            return;
        }

        sprite.Transform.Position = marker.Transform.Position;
        sprite.Transform.LocalScale *= scale / appliedScale;
    }

    private static Rect ToWorld(Camera camera, Rect gui)
    {
        var a = camera.GuiToWorldPoint(new Vector2(gui.X, gui.Y));
        var b = camera.GuiToWorldPoint(new Vector2(gui.XMax, gui.YMax));
        return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
