using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>The primary typeface of one font request, with its vertical metrics in pixels.</summary>
internal sealed record FontFace(SKTypeface? Typeface, SKFont? Font, float LineHeight, float Ascent, float Descent)
{
    public static FontFace Create(SKTypeface? typeface, float size, bool bold)
    {
        if (typeface is null)
        {
            // No font at all: keep layouts sane, draw nothing.
            return new FontFace(null, null, size * 1.2f, size * 0.95f, size * 0.25f);
        }

        var font = TextShaper.CreateFont(typeface, size, bold);
        font.GetFontMetrics(out var metrics);
        var ascent = -metrics.Ascent;
        var descent = metrics.Descent;
        var spacing = font.Spacing;
        var lineHeight = spacing > 0 ? spacing : ascent + descent;
        return new FontFace(typeface, font, lineHeight, ascent, descent);
    }
}
