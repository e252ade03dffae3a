using System.Numerics;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Input;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Keyboard play of a minigame: the things of the round join the shared focus ring, and Enter or Space on one
/// taps it through the tap picker, exactly as a finger would. A minigame adds its things in
/// <see cref="DrawCustomGameGUI"/>, every pass and in a stable order; the overlay's buttons follow them.
/// </summary>
public abstract partial class Game
{
    /// <summary>The focus ring's group of the round's things in the world.</summary>
    public const string FocusGroupWorld = "world";

    /// <summary>Where a sprite is on the screen: GUI pixels from the top-left.</summary>
    internal static Rect GuiRectOf(SpriteRenderer sprite, Camera camera)
    {
        var bounds = sprite.WorldBounds;
        var topLeft = camera.WorldToGuiPoint(new Vector3(bounds.X, bounds.YMax, 0));
        var bottomRight = camera.WorldToGuiPoint(new Vector3(bounds.XMax, bounds.Y, 0));
        return Rect.FromMinMax(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }

    /// <summary>
    /// Makes a shown sprite of the round item <paramref name="index"/> of the focus ring; a key press on it
    /// becomes a tap at its centre. Call it in the GUI pass; hidden and destroyed sprites are left out.
    /// </summary>
    protected void AddFocusable(SpriteRenderer? sprite, int index)
    {
        if (sprite is null || !Component.IsLive(sprite) || !sprite.SceneObject.ActiveInHierarchy || Camera.Main is not { } camera)
        {
            return;
        }

        var rect = GuiRectOf(sprite, camera);
        if (GuiDraw.Focus.Add(rect, new FocusKey(FocusGroupWorld, index)))
        {
            GetComponent<GamePointer>()?.TapByKey(rect.Center);
        }
    }
}
