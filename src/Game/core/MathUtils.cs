using System.Globalization;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Core;

/// <summary>Small geometry helpers.</summary>
public static class MathUtils
{
    /// <summary>Overlap of two world rectangles; touching at an edge or a corner counts.</summary>
    public static bool AreRectsIntersecting(Rect r1, Rect r2) =>
        Math.Max(r1.X, r2.X) <= Math.Min(r1.XMax, r2.XMax) && Math.Max(r1.Y, r2.Y) <= Math.Min(r1.YMax, r2.YMax);

    /// <summary>
    /// The low six bits turned left by shift mod 6 places, bit 5 wrapping to bit 0; higher bits are dropped.
    /// A negative shift is an error line (and turns right by its magnitude).
    /// </summary>
    public static byte RotateBitset6Left(byte bitset6, int shift)
    {
        if (shift < 0)
        {
            Log.Error("shift must be >= 0! current value: " + shift.ToString(CultureInfo.InvariantCulture));
        }

        var s = ((shift % 6) + 6) % 6;
        var bits = bitset6 & 0x3F;
        return (byte)(((bits << s) | (bits >> (6 - s))) & 0x3F);
    }
}
