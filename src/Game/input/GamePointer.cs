using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Input;

/// <summary>Turns taps into the scene object under the finger and hands it to the minigame.</summary>
[RequiresComponents(typeof(TouchScreen), typeof(Rounds.Game), typeof(Camera))]
public sealed class GamePointer : CheckedBehaviour
{
    private TouchScreen? touchScreen;
    private Rounds.Game? game;
    private Vector2? keyTap;

    /// <summary>
    /// A tap given by key on a thing in focus (GUI pixels from the top-left), seen by the next frame's
    /// updates as a finger's tap would be, and taking the same way from there.
    /// </summary>
    public void TapByKey(Vector2 guiPoint) => keyTap = guiPoint;

    /// <summary>A ray from this object's camera through the screen point (bottom-left origin).</summary>
    public bool IsOverObject(Vector3 screenPosition, out RaycastHit hitInfo)
    {
        hitInfo = default;
        if (GetComponent<Camera>() is not { } camera || Raycaster.Cast(camera.ScreenPointToRay(new Vector2(screenPosition.X, screenPosition.Y))) is not { } hit)
        {
            return false;
        }

        hitInfo = hit;
        return true;
    }

    /// <summary>Taps reach the minigame only off the overlay's buttons, on a collider, while the round can be played.</summary>
    public void OnTap(Vector3 screenPosition)
    {
        if (Rounds.Game.wasClickOnGUI || game is null)
        {
            return;
        }

        if (!IsOverObject(screenPosition, out var hit))
        {
            return;
        }

        if (game.IsInteractable())
        {
            game.OnObjectTapped(hit.SceneObject);
        }
    }

    protected override void OnEachFrame()
    {
        if (keyTap is { } point)
        {
            keyTap = null;
            OnTap(new Vector3(point.X, Runtime.Backend.Display.Height - point.Y, 0));
        }
    }

    protected override void OnEnabled()
    {
        if (touchScreen is not null)
        {
            touchScreen.OnTapEvent += OnTap;
        }
    }

    protected override void OnDisabled()
    {
        if (touchScreen is not null)
        {
            touchScreen.OnTapEvent -= OnTap;
        }
    }
}
