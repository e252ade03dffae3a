using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>Where typefaces come from: the system's font manager, or a stand-in in tests.</summary>
internal interface IFontSource
{
    /// <summary>The typeface of exactly that family, or null when the family is not installed.</summary>
    SKTypeface? MatchFamily(string family, SKFontStyle style);

    /// <summary>Any installed typeface that can draw <paramref name="codepoint"/>, or null.</summary>
    SKTypeface? MatchCharacter(string? family, SKFontStyle style, int codepoint);
}
