using SkiaSharp;

namespace Kestrova.Engine.Tests.Text;

/// <summary>A fact that needs particular font families; skipped, with the reason, where one is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FactWhenFontInstalledAttribute : FactAttribute
{
    public FactWhenFontInstalledAttribute(params string[] families)
    {
        Families = families;
        foreach (var family in families)
        {
            using var typeface = SKFontManager.Default.MatchFamily(family);
            if (typeface is null || !string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            {
                Skip = "font family " + family + " is not installed here";
                return;
            }
        }
    }

    public IReadOnlyList<string> Families { get; }
}
