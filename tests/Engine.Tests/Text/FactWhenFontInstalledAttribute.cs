using SkiaSharp;

namespace Kestrova.Engine.Tests.Text;

/// <summary>A fact that needs a particular font family; skipped, with the reason, where it is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FactWhenFontInstalledAttribute : FactAttribute
{
    public FactWhenFontInstalledAttribute(string family)
    {
        Family = family;
        using var typeface = SKFontManager.Default.MatchFamily(family);
        if (typeface is null || !string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
        {
            Skip = "font family " + family + " is not installed here";
        }
    }

    public string Family { get; }
}
