using System.Numerics;
using Kestrova.Engine.Reflection;

namespace Kestrova.Game.Input;

/// <summary>A camera that the player drags with the finger, held within limits that subclasses set.</summary>
[RequiresComponents(typeof(TouchScreen))]
public abstract class DraggableCamera : CheckedBehaviour
{
    /// <summary>World units per screen pixel of drag when nothing is grabbed.</summary>
    public float cameraDragSpeed = 0.05f;

    protected bool isDragEnabled = true;
    protected float xMin;
    protected float xMax;
    protected float yMin;
    protected float yMax;
    protected float zMin;
    protected float zMax;

    private TouchScreen? touchScreen;

    protected virtual void OnDrag(Vector3 vDistance, Vector3 newPos)
    {
        if (!isDragEnabled)
        {
            return;
        }

        Transform.Position += GetCameraMoveFromDrag(vDistance, newPos);
        ApplyCameraLimits();
    }

    /// <summary>The world move of the camera for a drag by <paramref name="drag"/> pixels to <paramref name="newScreenPos"/>.</summary>
    protected abstract Vector3 GetCameraMoveFromDrag(Vector3 drag, Vector3 newScreenPos);

    protected virtual void OnTouchDown(Vector3 touchPos)
    {
    }

    protected virtual void OnTouchUp(Vector3 pos)
    {
    }

    protected virtual void OnCanceledTap()
    {
    }

    protected virtual void OnTap(Vector3 pos)
    {
    }

    /// <summary>Clamps the camera into the limits; a lower limit above the upper one wins.</summary>
    protected void ApplyCameraLimits()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(
            Math.Max(xMin, Math.Min(xMax, p.X)),
            Math.Max(yMin, Math.Min(yMax, p.Y)),
            Math.Max(zMin, Math.Min(zMax, p.Z)));
    }

    protected override void OnEnabled() => touchScreen?.Subscribe(OnTap, OnDrag, OnTouchDown, OnTouchUp, OnCanceledTap);

    protected override void OnDisabled() => touchScreen?.Unsubscribe(OnTap, OnDrag, OnTouchDown, OnTouchUp, OnCanceledTap);
}
