using System.Globalization;
using System.Text;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// Turns a picture's SVG into a colour variant: every bright colour of the drawing takes the palette colour's hue,
/// keeping its own light and shade, while the outline, white and greys stay; and a badge with the colour's mark is
/// added in the lower right corner, so a child who cannot tell the colours apart still tells the variants apart.
/// </summary>
public static class SortingRecolour
{
    private const string Outline = "#1E3550";

    /// <summary>The SVG text <paramref name="svg"/> in <paramref name="colour"/>, marked by <paramref name="mark"/>.</summary>
    public static string Recolour(string svg, Color colour, SortingMark mark)
    {
        ArgumentNullException.ThrowIfNull(svg);

        // A drawing mostly of greys (a stone with pink cheeks) takes the colour in its greys too, or its variants
        // would differ in the cheeks and the badge alone.
        var (bright, greys) = (0, 0);
        for (var i = 0; i < svg.Length; i++)
        {
            if (IsHexAt(svg, i))
            {
                var (_, s, l) = ToHsl(ColourOf(svg.AsSpan(i + 1, 6)));
                // Bluish greys count as greys here, though a little colour is enough to be shifted.
                bright += s >= 0.3f && l >= 0.25f && l <= 0.92f ? 1 : 0;
                greys += s < 0.3f && l >= 0.25f && l <= 0.92f ? 1 : 0;
            }
        }

        var greysToo = greys > bright;

        var text = new StringBuilder(svg.Length + 400);
        for (var i = 0; i < svg.Length; i++)
        {
            if (IsHexAt(svg, i))
            {
                text.Append(Shift(svg.AsSpan(i + 1, 6), colour, greysToo));
                i += 6;
                continue;
            }

            text.Append(svg[i]);
        }

        var end = text.ToString().LastIndexOf("</svg>", StringComparison.Ordinal);
        if (end < 0)
        {
            return text.ToString();
        }

        text.Insert(end, Badge(svg, colour, mark));
        return text.ToString();
    }

    /// <summary>
    /// The hex colour as the variant has it: bright colours (and with <paramref name="greysToo"/> the mid greys) take the
    /// hue of <paramref name="to"/>, the rest stays.
    /// </summary>
    public static string Shift(ReadOnlySpan<char> hex, Color to, bool greysToo = false)
    {
        var (_, s, l) = ToHsl(ColourOf(hex));
        if ((s < 0.2f && !greysToo) || l < 0.25f || l > 0.92f)
        {
            return "#" + hex.ToString();
        }

        var (th, ts, tl) = ToHsl(to);
        var shifted = FromHsl(th, Math.Clamp((ts * 0.8f) + (s * 0.2f), 0, 1), Math.Clamp(tl + ((l - 0.55f) * 0.7f), Math.Max(0.2f, tl - 0.2f), 0.9f));
        return Hex(shifted);
    }

    internal static string Hex(Color c) => "#" + Byte(c.R) + Byte(c.G) + Byte(c.B);

    private static string Byte(float f) => ((int)MathF.Round(Math.Clamp(f, 0, 1) * 255)).ToString("X2", CultureInfo.InvariantCulture);

    private static Color ColourOf(ReadOnlySpan<char> hex) => new(Channel(hex[..2]), Channel(hex[2..4]), Channel(hex[4..6]));

    private static bool IsHexAt(string svg, int i) =>
        svg[i] == '#' && i + 7 <= svg.Length && IsHex(svg.AsSpan(i + 1, 6)) && (i + 7 == svg.Length || !char.IsAsciiHexDigit(svg[i + 7]));

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var ch in s)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }

        return true;
    }

    private static float Channel(ReadOnlySpan<char> two) => int.Parse(two, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

    private static (float H, float S, float L) ToHsl(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var l = (max + min) / 2;
        var d = max - min;
        if (d < 1e-5f)
        {
            return (0, 0, l);
        }

        var s = l > 0.5f ? d / (2 - max - min) : d / (max + min);
        var h = max == c.R ? ((c.G - c.B) / d) + (c.G < c.B ? 6 : 0) : max == c.G ? ((c.B - c.R) / d) + 2 : ((c.R - c.G) / d) + 4;
        return (h / 6, s, l);
    }

    private static Color FromHsl(float h, float s, float l)
    {
        if (s <= 0)
        {
            return new Color(l, l, l);
        }

        var q = l < 0.5f ? l * (1 + s) : l + s - (l * s);
        var p = (2 * l) - q;
        return new Color(Hue(p, q, h + (1f / 3)), Hue(p, q, h), Hue(p, q, h - (1f / 3)));
    }

    private static float Hue(float p, float q, float t)
    {
        t = t < 0 ? t + 1 : t > 1 ? t - 1 : t;
        return t < 1f / 6 ? p + ((q - p) * 6 * t) : t < 0.5f ? q : t < 2f / 3 ? p + ((q - p) * ((2f / 3) - t) * 6) : p;
    }

    /// <summary>A white disc with the mark in the colour, sized to the drawing's view box (the pictures are 128 square).</summary>
    private static string Badge(string svg, Color colour, SortingMark mark)
    {
        var size = ViewBoxSize(svg);
        var k = size / 128f;
        var fill = Hex(colour);
        var shape = mark switch
        {
            SortingMark.Circle => "<circle cx=\"0\" cy=\"0\" r=\"9\"/>",
            SortingMark.Square => "<rect x=\"-8.5\" y=\"-8.5\" width=\"17\" height=\"17\" rx=\"2.5\"/>",
            SortingMark.Triangle => "<path d=\"M0 -11 L10 8 L-10 8 Z\"/>",
            SortingMark.Star => "<path d=\"M0 -12 L3.2 -4 L11.4 -3.7 L5 1.5 L7.1 9.7 L0 5 L-7.1 9.7 L-5 1.5 L-11.4 -3.7 L-3.2 -4 Z\"/>",
            _ => "<path d=\"M0 -12 L11 0 L0 12 L-11 0 Z\"/>",
        };
        return string.Create(CultureInfo.InvariantCulture, $"<g transform=\"translate({size - (24 * k)} {size - (24 * k)}) scale({k})\">")
            + "<circle cx=\"0\" cy=\"0\" r=\"19\" fill=\"#FFFFFF\" stroke=\"" + Outline + "\" stroke-width=\"4\"/>"
            + "<g fill=\"" + fill + "\" stroke=\"" + Outline + "\" stroke-width=\"2.5\" stroke-linejoin=\"round\">" + shape + "</g></g>";
    }

    private static float ViewBoxSize(string svg)
    {
        var at = svg.IndexOf("viewBox=\"", StringComparison.Ordinal);
        if (at < 0)
        {
            return 128;
        }

        var parts = svg[(at + 9)..svg.IndexOf('"', at + 9)].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 4 && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0 ? h : 128;
    }
}
