using System.Numerics;
using Kestrova.Engine.Input;

namespace Kestrova.Game.Input;

/// <summary>
/// The scene's one gesture recogniser. Each frame it reads the first finger, or the primary mouse button
/// when no finger touches, and raises touch down, drag, touch up, tap and canceled tap. A press becomes a
/// drag once it moves farther than <see cref="tapTolerancePixels"/> from where it began; a press released
/// before that is a tap. Positions are screen pixels from the bottom-left, z = 0.
/// </summary>
public sealed class TouchScreen : CheckedBehaviour
{
    /// <summary>A press that moves farther than this from its start becomes a drag.</summary>
    public float tapTolerancePixels = 10;

    /// <summary>The current press has become a drag; menus ignore their buttons while it is set.</summary>
    public bool bIsDragging;

    private Vector3 vTouchStart;
    private Vector3 vTouchLastPos;

    public event Action<Vector3>? OnTouchDownEvent;

    /// <summary>Delta since the last drag position, and the new position.</summary>
    public event Action<Vector3, Vector3>? OnDragEvent;

    public event Action<Vector3>? OnTouchUpEvent;

    public event Action<Vector3>? OnTapEvent;

    public event Action? OnCanceledTapEvent;

    /// <summary>Subscribes a listener to all five gestures, in the order tap, drag, touch down, touch up, canceled tap.</summary>
    public void Subscribe(Action<Vector3> onTap, Action<Vector3, Vector3> onDrag, Action<Vector3> onTouchDown, Action<Vector3> onTouchUp, Action onCanceledTap)
    {
        OnTapEvent += onTap;
        OnDragEvent += onDrag;
        OnTouchDownEvent += onTouchDown;
        OnTouchUpEvent += onTouchUp;
        OnCanceledTapEvent += onCanceledTap;
    }

    /// <summary>Undoes <see cref="Subscribe"/> for the same handlers, in the same order.</summary>
    public void Unsubscribe(Action<Vector3> onTap, Action<Vector3, Vector3> onDrag, Action<Vector3> onTouchDown, Action<Vector3> onTouchUp, Action onCanceledTap)
    {
        OnTapEvent -= onTap;
        OnDragEvent -= onDrag;
        OnTouchDownEvent -= onTouchDown;
        OnTouchUpEvent -= onTouchUp;
        OnCanceledTapEvent -= onCanceledTap;
    }

    protected override void OnEachFrame()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0)
        {
            // Only the first finger counts; the mouse is not looked at while one touches.
            var touch = input.Touches[0];
            HandleTouch(touch.Phase, new Vector3(touch.Position, 0));
        }
        else
        {
            HandleMouse(input);
        }
    }

    private void HandleTouch(TouchPhase phase, Vector3 position)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                Press(position);
                break;
            case TouchPhase.Moved:
                if (!bIsDragging)
                {
                    if (!LeftTapCircle(position))
                    {
                        // Small finger movements move the point later drag deltas are measured from.
                        vTouchLastPos = position;
                        return;
                    }

                    bIsDragging = true;
                }

                Drag(position);
                break;
            case TouchPhase.Ended:
                OnTouchUpEvent?.Invoke(position);
                if (bIsDragging)
                {
                    bIsDragging = false;
                    Drag(position);
                }
                else
                {
                    OnTapEvent?.Invoke(position);
                }

                break;
            case TouchPhase.Canceled:
                bIsDragging = false;
                OnCanceledTapEvent?.Invoke();
                break;
            default:
                break;
        }
    }

    private void HandleMouse(InputState input)
    {
        var position = new Vector3(input.MousePosition, 0);
        if (input.MouseWentDown)
        {
            Press(position);
        }
        else if (input.MouseHeld)
        {
            if (!bIsDragging)
            {
                if (!LeftTapCircle(position))
                {
                    // Unlike a finger, a mouse within the circle keeps the press start as the drag origin.
                    return;
                }

                bIsDragging = true;
            }

            // Every held frame while dragging, with a zero delta when the mouse stands still.
            Drag(position);
        }
        else if (input.MouseWentUp)
        {
            OnTouchUpEvent?.Invoke(position);
            if (bIsDragging)
            {
                Drag(position);
            }
            else
            {
                OnTapEvent?.Invoke(position);
            }

            bIsDragging = false;
        }
    }

    private void Press(Vector3 position)
    {
        vTouchStart = position;
        vTouchLastPos = position;
        bIsDragging = false;
        OnTouchDownEvent?.Invoke(position);
    }

    private void Drag(Vector3 position)
    {
        OnDragEvent?.Invoke(position - vTouchLastPos, position);
        vTouchLastPos = position;
    }

    /// <summary>Strictly outside: a press exactly at the tolerance is still a tap.</summary>
    private bool LeftTapCircle(Vector3 position) =>
        Vector3.DistanceSquared(position, vTouchStart) > tapTolerancePixels * tapTolerancePixels;
}
