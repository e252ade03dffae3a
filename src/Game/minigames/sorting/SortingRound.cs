namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// A sorting round as numbers: the baskets' sample pictures, the loose pictures, the basket each belongs in and
/// the place of the field it lies on. Every basket differs from the others in the rule's property, so a picture
/// fits exactly one basket; each basket gets at least one picture. Where the rule leaves other properties free
/// they are mixed inside a basket, so they must be ignored; at <see cref="SortingRule.Size"/> and
/// <see cref="SortingRule.KindAndColour"/> no loose picture is the very picture of its sample. Generating
/// reuses this object's arrays, so a round costs no allocation.
/// </summary>
public sealed class SortingRound
{
    /// <summary>Most pictures of a round.</summary>
    public const int MaxPictures = 12;

    /// <summary>Most baskets of a round.</summary>
    public const int MaxBaskets = 4;

    /// <summary>Most places of the field that the pictures are spread over.</summary>
    public const int MaxSlots = 16;

    // The size of every picture where size is not what is sorted by, and of the four-basket grid's loose pictures.
    private const int PlainSize = 2;

    private readonly SortingItem[] pictures = new SortingItem[MaxPictures];
    private readonly int[] basketOf = new int[MaxPictures];
    private readonly int[] slotOf = new int[MaxPictures];
    private readonly SortingItem[] samples = new SortingItem[MaxBaskets];
    private readonly int[] counts = new int[MaxBaskets];
    private readonly int[] kinds = new int[MaxSlots];
    private readonly int[] colours = new int[MaxSlots];
    private readonly int[] slots = new int[MaxSlots];

    public SortingRule Rule { get; private set; }

    public int PictureCount { get; private set; }

    public int BasketCount { get; private set; }

    /// <summary>The loose pictures, in the reading order of their places.</summary>
    public ReadOnlySpan<SortingItem> Pictures => pictures.AsSpan(0, PictureCount);

    /// <summary>Each basket's sample picture.</summary>
    public ReadOnlySpan<SortingItem> Samples => samples.AsSpan(0, BasketCount);

    /// <summary>The basket picture <paramref name="i"/> belongs in.</summary>
    public int BasketOf(int i) => basketOf[i];

    /// <summary>The place of the field picture <paramref name="i"/> lies on; places grow in reading order.</summary>
    public int SlotOf(int i) => slotOf[i];

    /// <summary>
    /// Whether a round of this rule and number of baskets can be drawn from <paramref name="kindCount"/> kinds and
    /// <paramref name="colourCount"/> colours: the four-basket grid needs two of each, the others a value per basket.
    /// </summary>
    public static bool CanGenerate(SortingRule rule, int baskets, int kindCount, int colourCount) => rule switch
    {
        SortingRule.Kind => baskets >= 2 && baskets <= MaxBaskets && kindCount >= baskets,
        SortingRule.Colour => baskets >= 2 && baskets <= MaxBaskets && colourCount >= baskets && kindCount >= 1,
        SortingRule.Size => baskets >= 2 && baskets <= SortingItem.Sizes && kindCount * colourCount >= 2,
        SortingRule.KindAndColour => baskets == 4 && kindCount >= 2 && colourCount >= 2,
        _ => false,
    };

    /// <summary>Whether <paramref name="item"/> belongs in basket <paramref name="basket"/> by the round's rule.</summary>
    public bool Fits(SortingItem item, int basket)
    {
        var sample = samples[basket];
        return Rule switch
        {
            SortingRule.Kind => item.Kind == sample.Kind,
            SortingRule.Colour => item.Colour == sample.Colour,
            SortingRule.Size => item.Size == sample.Size,
            _ => item.Kind == sample.Kind && item.Colour == sample.Colour,
        };
    }

    /// <summary>
    /// Draws a new round: <paramref name="pictureCountMin"/> to <paramref name="pictureCountMax"/> pictures into
    /// <paramref name="baskets"/> baskets, spread over <paramref name="slotCount"/> places. False, and an empty
    /// round, when <see cref="CanGenerate"/> says no or the numbers do not fit.
    /// </summary>
    public bool Generate(Engine.Core.RandomSource random, SortingRule rule, int baskets, int pictureCountMin, int pictureCountMax, int kindCount, int colourCount, int slotCount)
    {
        ArgumentNullException.ThrowIfNull(random);
        PictureCount = 0;
        BasketCount = 0;
        Rule = rule;
        var most = Math.Min(Math.Min(pictureCountMax, MaxPictures), Math.Min(slotCount, MaxSlots));
        var least = Math.Max(pictureCountMin, rule == SortingRule.KindAndColour ? 2 * baskets : baskets);
        if (!CanGenerate(rule, baskets, kindCount, colourCount) || least > most)
        {
            return false;
        }

        BasketCount = baskets;
        PictureCount = random.Range(least, most + 1);
        var kindsUsed = Choose(random, kinds, kindCount, rule switch { SortingRule.Kind => baskets, SortingRule.KindAndColour => 2, _ => Math.Min(kindCount, 3) });
        var coloursUsed = rule switch
        {
            SortingRule.Kind => 0,
            SortingRule.Colour => Choose(random, colours, colourCount, baskets),
            SortingRule.KindAndColour => Choose(random, colours, colourCount, 2),
            _ => Choose(random, colours, colourCount, Math.Min(colourCount, 3)),
        };
        ChooseSamples(random, kindsUsed, coloursUsed);
        ShareOut(random, rule == SortingRule.KindAndColour ? 2 : 1);
        var i = 0;
        for (var b = 0; b < baskets; b++)
        {
            for (var n = 0; n < counts[b]; n++, i++)
            {
                pictures[i] = LoosePicture(random, b, n, i, kindsUsed, coloursUsed);
                basketOf[i] = b;
            }
        }

        Choose(random, slots, slotCount, PictureCount);
        slots.AsSpan(0, PictureCount).CopyTo(slotOf);
        SortBySlot();
        return true;
    }

    /// <summary>Puts <paramref name="count"/> different values of 0 .. <paramref name="of"/>-1 first in <paramref name="into"/>, in random order.</summary>
    private static int Choose(Engine.Core.RandomSource random, int[] into, int of, int count)
    {
        var n = Math.Min(of, into.Length);
        for (var v = 0; v < n; v++)
        {
            into[v] = v;
        }

        count = Math.Min(count, n);
        for (var k = 0; k < count; k++)
        {
            var j = random.Range(k, n);
            (into[k], into[j]) = (into[j], into[k]);
        }

        return count;
    }

    private void ChooseSamples(Engine.Core.RandomSource random, int kindsUsed, int coloursUsed)
    {
        for (var b = 0; b < BasketCount; b++)
        {
            samples[b] = Rule switch
            {
                SortingRule.Kind => new SortingItem(kinds[b], SortingItem.OwnColours, PlainSize),
                SortingRule.Colour => new SortingItem(kinds[random.Range(0, kindsUsed)], colours[b], PlainSize),
                SortingRule.Size => new SortingItem(kinds[random.Range(0, kindsUsed)], colours[random.Range(0, coloursUsed)], SizeOfBasket(b)),

                // Kinds down, colours across; the samples are small, the loose pictures middle or large.
                _ => new SortingItem(kinds[b / 2], colours[b % 2], 0),
            };
        }
    }

    /// <summary>Small, middle and large for three baskets; small and large for two.</summary>
    private int SizeOfBasket(int b) => BasketCount == 2 ? b * 2 : b;

    /// <summary>How many pictures each basket gets: about as many each, at least <paramref name="least"/>, and seldom all equal.</summary>
    private void ShareOut(Engine.Core.RandomSource random, int least)
    {
        for (var b = 0; b < BasketCount; b++)
        {
            counts[b] = PictureCount / BasketCount;
        }

        for (var r = PictureCount % BasketCount; r > 0; r--)
        {
            counts[random.Range(0, BasketCount)]++;
        }

        var from = random.Range(0, BasketCount);
        var to = random.Range(0, BasketCount);
        if (from != to && counts[from] > Math.Max(least, 2) && random.Value() < 0.6f)
        {
            counts[from]--;
            counts[to]++;
        }
    }

    /// <summary>
    /// The <paramref name="n"/>th picture of basket <paramref name="b"/>: the rule's property from the basket, the
    /// others drawn; a basket's second picture differs from its first in them, and none is its sample's very picture.
    /// </summary>
    private SortingItem LoosePicture(Engine.Core.RandomSource random, int b, int n, int i, int kindsUsed, int coloursUsed)
    {
        var sample = samples[b];
        while (true)
        {
            var item = Rule switch
            {
                SortingRule.Kind => sample,
                SortingRule.Colour => sample with { Kind = kinds[random.Range(0, kindsUsed)] },
                SortingRule.Size => sample with { Kind = kinds[random.Range(0, kindsUsed)], Colour = colours[random.Range(0, coloursUsed)] },
                _ => sample with { Size = random.Value() < 0.5f ? 1 : 2 },
            };
            var looks = Rule == SortingRule.Colour ? kindsUsed : kindsUsed * coloursUsed;
            var mixes = (Rule == SortingRule.Colour && looks >= 2) || (Rule == SortingRule.Size && looks >= 3);
            if (mixes && n == 1 && item.Kind == pictures[i - 1].Kind && item.Colour == pictures[i - 1].Colour)
            {
                continue;
            }

            if (Rule == SortingRule.Size && item == sample)
            {
                continue;
            }

            return item;
        }
    }

    /// <summary>Orders the pictures by their places (insertion sort: a dozen at most).</summary>
    private void SortBySlot()
    {
        for (var i = 1; i < PictureCount; i++)
        {
            var (p, b, s) = (pictures[i], basketOf[i], slotOf[i]);
            var j = i - 1;
            for (; j >= 0 && slotOf[j] > s; j--)
            {
                (pictures[j + 1], basketOf[j + 1], slotOf[j + 1]) = (pictures[j], basketOf[j], slotOf[j]);
            }

            (pictures[j + 1], basketOf[j + 1], slotOf[j + 1]) = (p, b, s);
        }
    }
}
