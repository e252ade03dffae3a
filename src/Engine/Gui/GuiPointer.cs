using System.Numerics;
using Kestrova.Engine.Input;

namespace Kestrova.Engine.Gui;

/// <summary>The one pointer the GUI follows in a pass: the first touch if there is one, else the mouse. Top-left pixels.</summary>
internal readonly record struct GuiPointer(Vector2 Position, bool WentDown, bool Held, bool WentUp, bool IsTouch)
{
    public static GuiPointer Read(InputState input)
    {
        if (input.TouchCount > 0)
        {
            var touch = input.Touches[0];
            var position = new Vector2(touch.Position.X, input.ScreenHeight - touch.Position.Y);
            return touch.Phase switch
            {
                TouchPhase.Began => new GuiPointer(position, WentDown: true, Held: true, WentUp: false, IsTouch: true),
                TouchPhase.Ended => new GuiPointer(position, WentDown: false, Held: false, WentUp: true, IsTouch: true),

                // A cancelled touch was taken away by the system: it ends a press without completing it.
                TouchPhase.Canceled => new GuiPointer(position, WentDown: false, Held: false, WentUp: false, IsTouch: true),
                _ => new GuiPointer(position, WentDown: false, Held: true, WentUp: false, IsTouch: true),
            };
        }

        return new GuiPointer(input.MousePositionTopLeft, input.MouseWentDown, input.MouseHeld, input.MouseWentUp, IsTouch: false);
    }
}
