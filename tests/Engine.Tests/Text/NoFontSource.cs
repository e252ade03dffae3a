/*
 * Answers null to every family and character lookup, so text code can run with no typeface to use.
 */
using Kestrova.Engine.Text;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Text;

/// <summary>A machine without any font.</summary>
internal sealed class NoFontSource : IFontSource
{
    public SKTypeface? MatchFamily(string family, SKFontStyle style) => null;

    public SKTypeface? MatchCharacter(string? family, SKFontStyle style, int codepoint) => null;
}
