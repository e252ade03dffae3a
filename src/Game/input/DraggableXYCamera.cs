using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Input;

/// <summary>Drags the camera so that the scene point grabbed at touch-down stays under the finger.</summary>
public class DraggableXYCamera : DraggableCamera
{
    private Vector3 cameraDraggingByPoint;

    protected override void OnTouchDown(Vector3 touchPos)
    {
        if (CastThrough(touchPos) is { } hit)
        {
            cameraDraggingByPoint = new Vector3(hit.Point.X, hit.Point.Y, 0);
        }
    }

    protected override Vector3 GetCameraMoveFromDrag(Vector3 drag, Vector3 newScreenPos)
    {
        if (CastThrough(newScreenPos) is { } hit)
        {
            return new Vector3(-(hit.Point.X - cameraDraggingByPoint.X), -(hit.Point.Y - cameraDraggingByPoint.Y), 0);
        }

        return new Vector3(-drag.X * cameraDragSpeed, -drag.Y * cameraDragSpeed, 0);
    }

    /// <summary>The nearest collider under a screen point (bottom-left origin), seen from this object's camera.</summary>
    protected RaycastHit? CastThrough(Vector3 screenPos) =>
        GetComponent<Camera>() is { } camera ? Raycaster.Cast(camera.ScreenPointToRay(new Vector2(screenPos.X, screenPos.Y))) : null;
}
