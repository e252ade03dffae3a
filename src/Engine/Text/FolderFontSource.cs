using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>
/// Typefaces from the font files of one folder (the fonts a build ships with, so that its text looks the same
/// on every system), asked before <paramref name="next"/>, which answers for everything the folder lacks. The
/// files are read at the first question; a file that is not a font is passed over.
/// </summary>
internal sealed class FolderFontSource(string folder, IFontSource next) : IFontSource
{
    private static readonly string[] Extensions = [".ttf", ".otf", ".ttc", ".otc"];

    private readonly Lazy<SKTypeface[]> _typefaces = new(() => Load(folder), LazyThreadSafetyMode.ExecutionAndPublication);

    public string Folder => folder;

    /// <summary>The typefaces the folder holds, in file-name order.</summary>
    public IReadOnlyList<SKTypeface> Typefaces => _typefaces.Value;

    public SKTypeface? MatchFamily(string family, SKFontStyle style)
    {
        SKTypeface? best = null;
        var bestDistance = int.MaxValue;
        foreach (var typeface in _typefaces.Value)
        {
            if (!string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var distance = Distance(typeface.FontStyle, style);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (typeface, distance);
            }
        }

        return best ?? next.MatchFamily(family, style);
    }

    public SKTypeface? MatchCharacter(string? family, SKFontStyle style, int codepoint)
    {
        var near = family is null ? null : MatchFamily(family, style);
        if (near is not null && _typefaces.Value.Contains(near) && Has(near, codepoint))
        {
            return near;
        }

        foreach (var typeface in _typefaces.Value)
        {
            if (Has(typeface, codepoint))
            {
                return typeface;
            }
        }

        return next.MatchCharacter(family, style, codepoint);
    }

    // Slant matters most, then weight, then width, as a font manager weighs them.
    private static int Distance(SKFontStyle a, SKFontStyle b) =>
        ((a.Slant == SKFontStyleSlant.Upright) != (b.Slant == SKFontStyleSlant.Upright) ? 100_000 : 0)
        + (Math.Abs(a.Weight - b.Weight) * 10)
        + Math.Abs(a.Width - b.Width);

    private static bool Has(SKTypeface typeface, int codepoint)
    {
        using var font = new SKFont(typeface);
        return font.ContainsGlyph(codepoint);
    }

    private static SKTypeface[] Load(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var found = new List<SKTypeface>();
        var files = Directory.EnumerateFiles(folder)
            .Where(f => Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // A collection holds several faces, numbered from 0; a lone font has only face 0.
            for (var index = 0; ; index++)
            {
                var typeface = SKTypeface.FromFile(file, index);
                if (typeface is null)
                {
                    break;
                }

                if (typeface.GlyphCount > 0)
                {
                    found.Add(typeface);
                }
                else
                {
                    typeface.Dispose();
                }
            }
        }

        return [.. found];
    }
}
