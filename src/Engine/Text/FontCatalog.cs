using Kestrova.Engine.Diagnostics;
using SkiaSharp;

namespace Kestrova.Engine.Text;

/// <summary>
/// Finds typefaces: the game's default family (the first installed one of the configured list), a
/// requested family (falling back to the default with one warning), and per-character fallbacks for
/// scripts the primary typeface cannot draw. A fallback comes from the configured list first, in its
/// order, so game.json decides which face draws each script; only a character none of them has is left
/// to the system's choice.
/// </summary>
internal sealed class FontCatalog(IFontSource source, Logger log, IReadOnlyList<string> defaultFamilies)
{
    /// <summary>Characters whose fallback typeface is remembered.</summary>
    internal const int FallbackCapacity = 8192;

    private readonly Dictionary<(string Family, bool Bold), SKTypeface?> _families = new();

    // Every character shown once asks here; a few thousand cover any language's texts, and the rest ask again.
    private readonly Core.BoundedCache<(int Codepoint, bool Bold), SKTypeface?> _fallbacks = new(FallbackCapacity);
    private readonly HashSet<string> _reported = new(StringComparer.OrdinalIgnoreCase);
    private SKTypeface?[]? _default;
    private SKTypeface[][]? _configured;

    public IReadOnlyList<string> DefaultFamilies { get; } = defaultFamilies;

    /// <summary>Which face draws which characters; every choice of a face for a character asks it.</summary>
    public FontCoverage Coverage { get; } = new();

    /// <summary>The family name of the default typeface, or null when no font is installed at all.</summary>
    public string? DefaultFamily => Default(false)?.FamilyName;

    /// <summary>The typeface for a request; null only when no font at all can be found.</summary>
    public SKTypeface? Primary(string? family, bool bold)
    {
        if (string.IsNullOrWhiteSpace(family))
        {
            return Default(bold);
        }

        if (!_families.TryGetValue((family, bold), out var typeface))
        {
            typeface = source.MatchFamily(family, Style(bold)) ?? (bold ? source.MatchFamily(family, Style(false)) : null);
            if (typeface is null && _reported.Add(family))
            {
                log.Warning("Font family " + family + " is not installed; using " + (DefaultFamily ?? "no font"));
            }

            _families[(family, bold)] = typeface;
        }

        return typeface ?? Default(bold);
    }

    /// <summary>An installed typeface that draws <paramref name="codepoint"/>, or null when none does.</summary>
    public SKTypeface? Fallback(int codepoint, bool bold, string? nearFamily)
    {
        if (!_fallbacks.TryGetValue((codepoint, bold), out var typeface))
        {
            typeface = ConfiguredWith(codepoint, bold) ?? source.MatchCharacter(nearFamily, Style(bold), codepoint);
            _fallbacks.Set((codepoint, bold), typeface);
        }

        return typeface;
    }

    private SKTypeface? ConfiguredWith(int codepoint, bool bold)
    {
        _configured ??= [Installed(false), Installed(true)];
        foreach (var typeface in _configured[bold ? 1 : 0])
        {
            if (Coverage.Draws(typeface, codepoint))
            {
                return typeface;
            }
        }

        return null;
    }

    // The configured families that are installed, in their order; a family without a bold face lends its regular one.
    private SKTypeface[] Installed(bool bold)
    {
        var found = new List<SKTypeface>();
        foreach (var family in DefaultFamilies)
        {
            var typeface = source.MatchFamily(family, Style(bold)) ?? (bold ? source.MatchFamily(family, Style(false)) : null);
            if (typeface is not null && !found.Contains(typeface))
            {
                found.Add(typeface);
            }
        }

        return [.. found];
    }

    private SKTypeface? Default(bool bold)
    {
        if (_default is null)
        {
            _default = new SKTypeface?[2];
            var regular = FindDefault();
            _default[0] = regular;
            _default[1] = regular is null ? null : source.MatchFamily(regular.FamilyName, Style(true)) ?? regular;
        }

        return _default[bold ? 1 : 0];
    }

    private SKTypeface? FindDefault()
    {
        foreach (var family in DefaultFamilies)
        {
            if (source.MatchFamily(family, Style(false)) is { } found)
            {
                return found;
            }
        }

        var any = source.MatchCharacter(null, Style(false), 'A');
        if (any is not null)
        {
            log.Warning("None of the font families " + string.Join(", ", DefaultFamilies) + " is installed; using " + any.FamilyName);
            return any;
        }

        log.Error("No font is installed: text will not be drawn");
        return null;
    }

    private static SKFontStyle Style(bool bold) => bold ? SKFontStyle.Bold : SKFontStyle.Normal;
}
