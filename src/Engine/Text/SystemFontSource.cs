using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>
/// Typefaces from the operating system, through Skia's default font manager. Typefaces are never
/// disposed here: the manager hands out shared instances, and there are only a few of them.
/// </summary>
internal sealed class SystemFontSource : IFontSource
{
    public static SystemFontSource Instance { get; } = new();

    public SKTypeface? MatchFamily(string family, SKFontStyle style)
    {
        var typeface = SKFontManager.Default.MatchFamily(family, style);
        if (typeface is null)
        {
            return null;
        }

        // Some font managers answer any family name with their default face: only an exact family counts.
        if (!string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase) || typeface.GlyphCount == 0)
        {
            return null;
        }

        return typeface;
    }

    public SKTypeface? MatchCharacter(string? family, SKFontStyle style, int codepoint)
    {
        var typeface = SKFontManager.Default.MatchCharacter(family, style, null, codepoint);
        if (typeface is null)
        {
            return null;
        }

        using var probe = new SKFont(typeface);
        if (typeface.GlyphCount == 0 || !probe.ContainsGlyph(codepoint))
        {
            return null;
        }

        return typeface;
    }
}
