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
}
