using Kestrova.Engine.Mathematics;
using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// Reads a sorting round off the screen as a child sees it: the baskets, the sample standing on each, the loose
/// pictures; which property the samples tell apart; and the basket each loose picture matches. A picture's kind
/// is its drawing, its colour the variant of it ("drawing#variant"), its size its height on the screen.
/// </summary>
public sealed class SortingReading
{
    private const string BasketPictures = "pictures/sorting/";

    // Sizes closer than this ratio are one size: the three sizes are some 1.35 apart.
    private const float SameSize = 1.15f;

    private SortingReading(IReadOnlyList<SeenPicture> baskets, IReadOnlyList<SeenPicture?> samples, IReadOnlyList<SeenPicture> loose)
    {
        Baskets = baskets;
        Samples = samples;
        Loose = loose;
        Rule = ReadRule();
    }

    /// <summary>The baskets' fronts, which a drop or a tap reaches.</summary>
    public IReadOnlyList<SeenPicture> Baskets { get; }

    /// <summary>The sample on each basket, if one is seen.</summary>
    public IReadOnlyList<SeenPicture?> Samples { get; }

    /// <summary>The pictures still to sort, which a finger can reach.</summary>
    public IReadOnlyList<SeenPicture> Loose { get; }

    /// <summary>What the samples tell apart.</summary>
    public SortingRule Rule { get; }

    /// <summary>The round on this screen.</summary>
    public static SortingReading Read(IReadOnlyList<SeenPicture> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        var baskets = pictures.Where(p => p.CanTap && IsBasket(p)).ToList();
        var samples = baskets.Select(b => pictures
            .Where(p => !p.CanTap && !IsBasket(p) && p.Order > b.Order && b.Rect.Contains(p.Rect.Center))
            .Select(p => (SeenPicture?)p).FirstOrDefault()).ToList();
        var loose = pictures.Where(p => p.CanTap && !IsBasket(p)).ToList();
        return new SortingReading(baskets, samples, loose);
    }

    /// <summary>The drawing a picture shows, whatever its colour.</summary>
    public static string KindOf(SeenPicture p)
    {
        var hash = p.Picture.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? p.Picture : p.Picture[..hash];
    }

    /// <summary>The colour variant a picture is in; empty for the drawing's own colours.</summary>
    public static string ColourOf(SeenPicture p)
    {
        var hash = p.Picture.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? string.Empty : p.Picture[(hash + 1)..];
    }

    /// <summary>The basket that <paramref name="picture"/> matches by <see cref="Rule"/>; -1 when none does.</summary>
    public int BasketFor(SeenPicture picture)
    {
        var best = -1;
        var bestRatio = float.MaxValue;
        for (var b = 0; b < Samples.Count; b++)
        {
            if (Samples[b] is not { } sample)
            {
                continue;
            }

            switch (Rule)
            {
                case SortingRule.Kind when KindOf(picture) == KindOf(sample):
                case SortingRule.Colour when ColourOf(picture) == ColourOf(sample):
                case SortingRule.KindAndColour when KindOf(picture) == KindOf(sample) && ColourOf(picture) == ColourOf(sample):
                    return b;
                case SortingRule.Size:
                    var ratio = Ratio(picture.Rect, sample.Rect);
                    if (ratio < bestRatio)
                    {
                        (best, bestRatio) = (b, ratio);
                    }

                    break;
                default:
                    break;
            }
        }

        return best;
    }

    private static bool IsBasket(SeenPicture p) => p.Picture.StartsWith(BasketPictures, StringComparison.Ordinal);

    private static float Ratio(Rect a, Rect b) => Math.Max(a.Height, b.Height) / Math.Max(1e-3f, Math.Min(a.Height, b.Height));

    /// <summary>Four baskets are the kind-by-colour grid; samples of different sizes sort by size; of different colours, by colour; else by kind.</summary>
    private SortingRule ReadRule()
    {
        var seen = Samples.OfType<SeenPicture>().ToList();
        if (seen.Count == 4)
        {
            return SortingRule.KindAndColour;
        }

        var sizesDiffer = seen.SelectMany((a, i) => seen.Skip(i + 1).Select(b => Ratio(a.Rect, b.Rect))).All(r => r > SameSize);
        if (seen.Count > 1 && sizesDiffer)
        {
            return SortingRule.Size;
        }

        var colours = seen.Select(ColourOf).ToList();
        return colours.All(c => c.Length > 0) && colours.Distinct().Count() == colours.Count ? SortingRule.Colour : SortingRule.Kind;
    }
}
