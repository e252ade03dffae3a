using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>
/// The primary typeface of one font request, with its vertical metrics in pixels: the line box that layouts use
/// and, in <see cref="Overhang"/>, how far the face's own ascent or descent reaches beyond it.
/// </summary>
/// <remarks>
/// Some faces keep room for two marks stacked over a capital in every line (Andika asks for 1.22 em above the
/// baseline and 0.39 below, against DejaVu's 0.93 and 0.24): laid out so, every label would sit low in its
/// place and a two-line title would shrink by a fifth to fit. Their box is cut to <see cref="MostAscent"/> and
/// <see cref="MostDescent"/>, which hold ordinary letters with a mark; the rest still draws, in the texture's
/// padding, which grows by the overhang.
/// </remarks>
internal sealed record FontFace(SKTypeface? Typeface, SKFont? Font, float LineHeight, float Ascent, float Descent, float Overhang = 0)
{
    /// <summary>The highest a line box reaches above the baseline, in ems.</summary>
    public const float MostAscent = 1.0f;

    /// <summary>The lowest a line box reaches below the baseline, in ems.</summary>
    public const float MostDescent = 0.26f;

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
        var boxAscent = Math.Min(ascent, MostAscent * size);
        var boxDescent = Math.Min(descent, MostDescent * size);
        if (boxAscent < ascent || boxDescent < descent)
        {
            return new FontFace(typeface, font, boxAscent + boxDescent, boxAscent, boxDescent, Math.Max(ascent - boxAscent, descent - boxDescent));
        }

        var spacing = font.Spacing;
        var lineHeight = spacing > 0 ? spacing : ascent + descent;
        return new FontFace(typeface, font, lineHeight, ascent, descent);
    }
}
