namespace Kestrova.Engine.Input;

/// <summary>What one input event says happened.</summary>
public enum InputEventKind
{
    MouseMove,
    MouseDown,
    MouseUp,
    KeyDown,
    KeyUp,
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,

    /// <summary>Text typed on the keyboard (after the system's keyboard layout and input method), in <see cref="InputEvent.Text"/>.</summary>
    Text,
}
