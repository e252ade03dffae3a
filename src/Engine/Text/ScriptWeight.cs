using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>
/// Evens out how the scripts of one line look beside the game's bold Latin. A face asked for bold that has no
/// bold cut of its own (the Chinese, Japanese, Korean and Devanagari faces) is drawn with Skia's synthetic bold
/// and, on top of it, a thin stroke around its glyphs, so that it is as heavy as a real bold; a face that draws
/// Thai, whose letters stand small in their em beside the Latin face's, is drawn a size larger. Both apply to
/// shaping and drawing alike, so measures and pictures agree.
/// </summary>
internal static class ScriptWeight
{
    /// <summary>How much larger a Thai face is drawn than the size asked for.</summary>
    public const float ThaiScale = 1.15f;

    // The stroke's width as a share of the size: with the synthetic bold, about the weight of a real bold.
    private const float StrokeShare = 1f / 26;

    private const int ThaiKoKai = 0x0E01;

    /// <summary>The size a run in <paramref name="typeface"/> is shaped and drawn at for a request of <paramref name="size"/>.</summary>
    public static float SizeFor(SKTypeface typeface, float size) => DrawsThai(typeface) ? size * ThaiScale : size;

    private static bool DrawsThai(SKTypeface typeface)
    {
        using var probe = new SKFont(typeface);
        return probe.ContainsGlyph(ThaiKoKai);
    }

    /// <summary>True when bold is asked for and the face has no bold cut: the synthetic bold.</summary>
    public static bool IsSynthetic(SKTypeface typeface, bool bold) => bold && DesignedWeight(typeface) < (int)SKFontStyleWeight.SemiBold;

    /// <summary>
    /// The weight the face's file was drawn at (its OS/2 table): the system may hand out a regular file for a
    /// bold request and report it as bold, though nothing in its outlines is.
    /// </summary>
    private static int DesignedWeight(SKTypeface typeface)
    {
        const uint Os2 = 0x4F532F32; // "OS/2"
        var table = typeface.GetTableData(Os2);
        return table is { Length: >= 6 } ? (table[4] << 8) | table[5] : typeface.FontWeight;
    }

    /// <summary>The width of the stroke drawn around a run's glyphs; 0 for none.</summary>
    public static float StrokeWidth(SKTypeface typeface, float size, bool bold) =>
        IsSynthetic(typeface, bold) ? SizeFor(typeface, size) * StrokeShare : 0;
}
