/*
 * Turns one line of text into positioned glyph runs for measuring and drawing. Shape walks the
 * characters, Choose picks a typeface for each one kept, and the text gathers in a buffer until
 * the typeface changes or the line ends. Flush then shapes the buffer and moves the pen on by the
 * run's width. The buffer and the shaper cache belong to the instance, so two calls to Shape must
 * not overlap.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Kestrova.Engine.Text;

/// <summary>
/// Shapes a line with HarfBuzz. The line is split into runs by typeface: characters the primary
/// typeface lacks go to a fallback typeface that has them, and each run is shaped on its own.
/// </summary>
internal sealed class TextShaper(FontCatalog catalog) : IDisposable
{
    /// <summary>
    /// Filled by Flush on a typeface's first run and kept until Dispose, which frees the shapers
    /// but leaves the typefaces alone.
    /// </summary>
    private readonly Dictionary<SKTypeface, SKShaper> _shapers = new(ReferenceEqualityComparer.Instance);
    private readonly StringBuilder _run = new();

    public ShapedLine Shape(string text, SKTypeface? primary, float size, bool bold)
    {
        if (primary is null || text.Length == 0)
        {
            return ShapedLine.Empty;
        }

        var runs = new List<ShapedLine.Run>();
        var x = 0f;
        SKTypeface? current = null;
        _run.Clear();
        // Two units hold the longest UTF-16 form of a rune, a surrogate pair.
        Span<char> units = stackalloc char[2];
        foreach (var rune in text.EnumerateRunes())
        {
            // Control characters such as tabs are dropped before a typeface is chosen, so they add
            // no glyph or width and do not split a run.
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control)
            {
                continue;
            }

            var typeface = Choose(rune, current, primary, bold);
            // Flushing must come before the append below, since the buffer may hold only text of
            // the current typeface.
            if (current is not null && !ReferenceEquals(typeface, current))
            {
                x = Flush(runs, current, size, bold, x);
            }

            current = typeface;
            _run.Append(units[..rune.EncodeToUtf16(units)]);
        }

        if (current is not null)
        {
            x = Flush(runs, current, size, bold, x);
        }

        return new ShapedLine([.. runs], x);
    }

    /// <summary>Makes the font a run is shaped and drawn with; the same settings everywhere keep measures equal.</summary>
    public static SKFont CreateFont(SKTypeface typeface, float size, bool bold) => new(typeface, ScriptWeight.SizeFor(typeface, size))
    {
        Subpixel = true,
        LinearMetrics = true,
        Hinting = SKFontHinting.Slight,
        Edging = SKFontEdging.Antialias,
        Embolden = ScriptWeight.IsSynthetic(typeface, bold),
    };

    public void Dispose()
    {
        foreach (var shaper in _shapers.Values)
        {
            shaper.Dispose();
        }

        _shapers.Clear();
    }

    private bool Has(SKTypeface typeface, int codepoint) => catalog.Coverage.Draws(typeface, codepoint);

    private SKTypeface Choose(Rune rune, SKTypeface? current, SKTypeface primary, bool bold)
    {
        // Marks, joiners and spaces belong with the character before them, whatever the face.
        if (current is not null && Attaches(rune))
        {
            return current;
        }

        // The primary is asked before the current fallback, so "A漢B" with a primary lacking 漢
        // gives three runs, and B returns to the primary.
        if (Has(primary, rune.Value))
        {
            return primary;
        }

        // Staying in the fallback already in use keeps neighbouring characters in one run.
        if (current is not null && !ReferenceEquals(current, primary) && Has(current, rune.Value))
        {
            return current;
        }

        return catalog.Fallback(rune.Value, bold, primary.FamilyName) ?? primary;
    }

    private static bool Attaches(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.EnclosingMark:
            case UnicodeCategory.Format:
            case UnicodeCategory.SpaceSeparator:
                return true;
            default:
                return rune.Value is >= 0xFE00 and <= 0xFE0F;
        }
    }

    private float Flush(List<ShapedLine.Run> runs, SKTypeface typeface, float size, bool bold, float x)
    {
        if (_run.Length == 0)
        {
            return x;
        }

        if (!_shapers.TryGetValue(typeface, out var shaper))
        {
            shaper = new SKShaper(typeface);
            _shapers.Add(typeface, shaper);
        }

        using var font = CreateFont(typeface, size, bold);
        var result = shaper.Shape(_run.ToString(), font);
        _run.Clear();

        var count = result.Codepoints.Length;
        var glyphs = new ushort[count];
        var positions = new SKPoint[count];
        for (var i = 0; i < count; i++)
        {
            // After shaping, Codepoints holds glyph indices of the typeface, not Unicode values.
            glyphs[i] = (ushort)result.Codepoints[i];
            // Points start from the run's own origin: after a run 30 wide, a glyph at 5 lands at
            // 35.
            positions[i] = new SKPoint(x + result.Points[i].X, result.Points[i].Y);
        }

        runs.Add(new ShapedLine.Run(typeface, glyphs, positions));
        return x + result.Width;
    }
}
