/*
 * Holds a colour as four floats and converts it from hex text and to a packed integer. Components
 * are not clamped when set or multiplied, only in ToRgba32, channel by channel.
 */
using System.Globalization;

namespace Kestrova.Engine.Mathematics;

/// <summary>A colour with components from 0 to 1, alpha included.</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);

    public static Color Black => new(0, 0, 0, 1);

    public static Color Clear => new(0, 0, 0, 0);

    public readonly Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = White;
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9))
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Six digits carry no alpha, so they move up one byte and get an opaque one: "#FF8000"
            // becomes 0xFF8000FF.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Packs into 8-bit RGBA channels (R in the lowest byte).</summary>
    public readonly uint ToRgba32()
    {
        static uint C(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        // The byte order is the reverse of the one TryParseHex reads, so the colour parsed from
        // "#FF8000" packs to 0xFF0080FF.
        return C(R) | (C(G) << 8) | (C(B) << 16) | (C(A) << 24);
    }
}
