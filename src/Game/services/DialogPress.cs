using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Services;

/// <summary>
/// The presses a parent dialog accepts: a pointer press that went down while the dialog was shown, no sooner than a
/// short guard time after it was armed (opened, or a new question made), and was released over the same button.
/// So a press begun before the dialog opened, the second click of a double click and anything not done with the
/// pointer (a key) never counts, whatever the button drawing reports.
/// </summary>
internal sealed class DialogPress
{
    /// <summary>Longer than a double click: a press going down sooner after arming is ignored.</summary>
    public const double GUARD_SECONDS = 0.5;

    private double armedAt = double.MaxValue;
    private Vector2? downAt;
    private Vector2? releasedFrom;
    private Vector2 upAt;
    private Vector2 pointerAt;
    private double downTime;

    /// <summary>Starts accepting presses after the guard time from now; a press under way is forgotten.</summary>
    public void Arm()
    {
        armedAt = Time.Now + GUARD_SECONDS;
        downAt = null;
        releasedFrom = null;
    }

    /// <summary>Follows the pointer; called once at the start of each of the dialog's GUI passes.</summary>
    public void Read()
    {
        releasedFrom = null;
        var input = CurrentRun.Runtime.Input;
        bool wentDown, wentUp, held;
        Vector2 position;
        if (input.TouchCount > 0)
        {
            var touch = input.Touches[0];
            position = new Vector2(touch.Position.X, input.ScreenHeight - touch.Position.Y);
            wentDown = touch.Phase == TouchPhase.Began;
            wentUp = touch.Phase == TouchPhase.Ended;
            held = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        else
        {
            position = input.MousePositionTopLeft;
            wentDown = input.MouseWentDown;
            wentUp = input.MouseWentUp;
            held = input.MouseHeld;
        }

        pointerAt = position;
        if (wentDown)
        {
            downAt = Time.Now >= armedAt ? position : null;
            downTime = Time.Now;
        }
        else if (wentUp)
        {
            releasedFrom = downAt;
            upAt = position;
            downAt = null;
        }
        else if (!held)
        {
            downAt = null;
        }
    }

    /// <summary>Whether an accepted press went down and came up inside <paramref name="rect"/> in this pass.</summary>
    public bool Completes(Rect rect) => releasedFrom is { } from && rect.Contains(from) && rect.Contains(upAt);

    /// <summary>
    /// How long the accepted press under way has been held, if it went down inside <paramref name="rect"/> and the
    /// pointer is still there; 0 otherwise. A press that slides off its button is spent: coming back does not resume it.
    /// </summary>
    public double HoldOn(Rect rect)
    {
        if (downAt is not { } from || !rect.Contains(from))
        {
            return 0;
        }

        if (!rect.Contains(pointerAt))
        {
            downAt = null;
            return 0;
        }

        return Time.Now - downTime;
    }

    /// <summary>Forgets the press under way, so that a hold that has been answered is not answered again.</summary>
    public void Forget()
    {
        downAt = null;
        releasedFrom = null;
    }
}
