using Kestrova.Engine.Input;

namespace Kestrova.Engine.MonoGame;

/// <summary>SDL's key codes for the keys the engine knows.</summary>
internal static class SdlKeys
{
    // SDL marks the codes of keys without a character with this bit over their scancode.
    private const int ScancodeMask = 1 << 30;

    /// <summary>The key by the character it types, else by its place on the keyboard; <see cref="Key.None"/> if unknown.</summary>
    public static Key From(int keyCode, int scancode)
    {
        var key = FromKeyCode(keyCode);
        return key != Key.None ? key : FromScancode(scancode);
    }

    private static Key FromKeyCode(int code) => code switch
    {
        >= 'a' and <= 'z' => Key.A + (code - 'a'),
        >= '0' and <= '9' => Key.D0 + (code - '0'),
        '\r' => Key.Enter,
        0x1B => Key.Escape,
        ' ' => Key.Space,
        '\b' => Key.Backspace,
        '\t' => Key.Tab,
        _ when (code & ScancodeMask) != 0 => FromScancode(code & ~ScancodeMask),
        _ => Key.None,
    };

    // By place, so that the letter keys of a layout without Latin letters still count as their Latin ones.
    private static Key FromScancode(int scancode) => scancode switch
    {
        >= 4 and <= 29 => Key.A + (scancode - 4),
        >= 30 and <= 38 => Key.D1 + (scancode - 30),
        39 => Key.D0,
        40 or 88 => Key.Enter,
        41 => Key.Escape,
        42 => Key.Backspace,
        43 => Key.Tab,
        44 => Key.Space,
        58 => Key.F1,
        59 => Key.F2,
        68 => Key.F11,
        69 => Key.F12,
        79 => Key.Right,
        80 => Key.Left,
        81 => Key.Down,
        82 => Key.Up,
        225 or 229 => Key.Shift,
        _ => Key.None,
    };
}
