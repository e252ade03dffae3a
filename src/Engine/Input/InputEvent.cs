using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>
/// One thing the player did, as a window system reports it: positions in screen pixels from the top-left,
/// y downwards. Mouse events concern the primary button; touch events name their finger.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, int FingerId = 0, string? Text = null)
{
    /// <summary>Letters typed, in any script: what a name field takes, as opposed to which key went down.</summary>
    public static InputEvent TextTyped(string text) => new(InputEventKind.Text, Vector2.Zero, Text: text);

    public static InputEvent MouseMove(float x, float y) => new(InputEventKind.MouseMove, new Vector2(x, y));

    public static InputEvent MouseDown(float x, float y) => new(InputEventKind.MouseDown, new Vector2(x, y));

    public static InputEvent MouseUp(float x, float y) => new(InputEventKind.MouseUp, new Vector2(x, y));

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Vector2.Zero, key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Vector2.Zero, key);

    public static InputEvent TouchDown(int finger, float x, float y) => new(InputEventKind.TouchDown, new Vector2(x, y), FingerId: finger);

    public static InputEvent TouchMove(int finger, float x, float y) => new(InputEventKind.TouchMove, new Vector2(x, y), FingerId: finger);

    public static InputEvent TouchUp(int finger, float x, float y) => new(InputEventKind.TouchUp, new Vector2(x, y), FingerId: finger);

    /// <summary>The system took the finger away; it ends where it last was.</summary>
    public static InputEvent TouchCancel(int finger) => new(InputEventKind.TouchCancel, Vector2.Zero, FingerId: finger);
}
