using System.Runtime.InteropServices;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The parts of SDL2's event union the input reads, at their offsets in the C layout. Only read through
/// a pointer SDL hands over, never made or copied whole.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal struct SdlEvent
{
    public const uint WindowEvent = 0x200;
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint TextInput = 0x303;

    /// <summary>Size of a text event's zero-ended UTF-8 text.</summary>
    public const int TextSize = 32;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;

    public const byte WindowFocusLost = 13;
    public const byte LeftButton = 1;

    /// <summary>The mouse "device" SDL reports for mouse events it makes up from touches.</summary>
    public const uint TouchMouse = uint.MaxValue;

    [FieldOffset(0)]
    public uint Type;

    /// <summary>Window events: which change (focus lost, …).</summary>
    [FieldOffset(12)]
    public byte WindowChange;

    /// <summary>Key events: nonzero when the key is held and the system repeats it.</summary>
    [FieldOffset(13)]
    public byte KeyRepeat;

    [FieldOffset(16)]
    public int KeyScancode;

    [FieldOffset(20)]
    public int KeyCode;

    /// <summary>Mouse events: which mouse; <see cref="TouchMouse"/> for one made up from a finger.</summary>
    [FieldOffset(12)]
    public uint MouseWhich;

    [FieldOffset(16)]
    public byte MouseButton;

    /// <summary>Mouse motion and button events: window pixels from the top-left.</summary>
    [FieldOffset(20)]
    public int MouseX;

    [FieldOffset(24)]
    public int MouseY;

    /// <summary>Text events: the first byte of the UTF-8 text, up to <see cref="TextSize"/> bytes ending with a zero.</summary>
    [FieldOffset(12)]
    public byte TextStart;

    [FieldOffset(16)]
    public long FingerId;

    /// <summary>Finger events: 0 to 1 across the window, from the top-left.</summary>
    [FieldOffset(24)]
    public float FingerX;

    [FieldOffset(28)]
    public float FingerY;
}
