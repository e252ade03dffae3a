/*
 * Checks how SortingRecolour makes a colour variant of an SVG drawing, working on text alone with
 * no runtime. Shift is tested on single colours, and Recolour on whole drawings, where it also
 * adds a badge carrying the mark. Small samples written here pin down the exact results, and one
 * test runs over the real drawings in the repository's data folder.
 */
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Minigames.Sorting;

namespace Kestrova.Game.Tests.Minigames.Sorting;

/// <summary>Colour variants made from a drawing's SVG text.</summary>
public sealed class SortingRecolourTests
{
    /// <summary>
    /// Holds one colour of each sort the tests ask about: two greens that must change, and an
    /// outline, a white, a pale blue and a grey that must stay. Its view box of 128 gives the badge
    /// a scale of 1.
    /// </summary>
    private const string Leaf = """
        <svg xmlns="http://www.w3.org/2000/svg" width="128" height="128" viewBox="0 0 128 128">
          <path d="M64 6 C104 30 106 84 64 112 Z" fill="#62C64C" stroke="#1E3550" stroke-width="5"/>
          <path d="M64 20 L64 104" stroke="#3E9A3A"/>
          <ellipse cx="50" cy="40" rx="5" ry="14" fill="#FFFFFF" opacity="0.3"/>
          <rect fill="#E4E8FF" stroke="#777777"/>
        </svg>
        """;

    private static readonly Color Red = new(0.91f, 0.28f, 0.25f);

    /// <summary>
    /// Shift takes the six digits without "#" and returns them with it, which is why the expected
    /// text adds one.
    /// </summary>
    [Theory]
    [InlineData("1E3550")]
    [InlineData("FFFFFF")]
    [InlineData("777777")]
    public void The_outline_white_and_greys_stay_as_they_are(string hex) =>
        Assert.Equal("#" + hex, SortingRecolour.Shift(hex, Red));

    [Theory]
    [InlineData("62C64C")]
    [InlineData("3E9A3A")]
    [InlineData("FF9AB8")]
    public void A_bright_colour_takes_the_palette_colours_hue_and_keeps_light_above_dark(string hex)
    {
        var shifted = Parse(SortingRecolour.Shift(hex, Red));
        // Red itself leads green by 0.63 and blue by 0.66, so a lead of 0.2 leaves room for
        // lighter and darker shades.
        Assert.True(shifted.R > shifted.G + 0.2f && shifted.R > shifted.B + 0.2f, hex + " became " + shifted);
    }

    [Fact]
    public void Shades_of_one_drawing_stay_in_their_order_of_lightness()
    {
        var light = Parse(SortingRecolour.Shift("62C64C", Red));
        var dark = Parse(SortingRecolour.Shift("3E9A3A", Red));
        // The sum of the channels stands for lightness. Before the shift the sums are 372 and 274
        // (of 765), and the lighter green must stay the lighter one.
        Assert.True(light.R + light.G + light.B > dark.R + dark.G + dark.B);
    }

    [Theory]
    [InlineData(SortingMark.Circle, "<circle cx=\"0\" cy=\"0\" r=\"9\"/>")]
    [InlineData(SortingMark.Square, "<rect ")]
    [InlineData(SortingMark.Star, "L3.2 -4")]
    public void The_variant_carries_its_mark_on_a_badge_drawn_last_and_no_colour_of_the_leaf_is_left(SortingMark mark, string shape)
    {
        var svg = SortingRecolour.Recolour(Leaf, Red, mark);
        var badge = svg.IndexOf("<g transform=\"translate(104 104) scale(1)\">", StringComparison.Ordinal);
        // A missing badge gives -1 and fails here too, before the slice below would throw on it.
        Assert.True(badge > svg.IndexOf("<rect fill", StringComparison.Ordinal), "badge after the drawing");
        // Searched from the badge onwards, because the leaf has a "<rect " of its own that would
        // satisfy the square.
        Assert.Contains(shape, svg[badge..], StringComparison.Ordinal);
        Assert.EndsWith("</svg>", svg.TrimEnd(), StringComparison.Ordinal);
        Assert.DoesNotContain("#62C64C", svg, StringComparison.Ordinal);
        Assert.DoesNotContain("#3E9A3A", svg, StringComparison.Ordinal);
        Assert.Contains("#E4E8FF", svg, StringComparison.Ordinal);
    }

    [Fact]
    public void A_drawing_mostly_of_greys_takes_the_colour_in_its_greys_but_not_in_its_outline_or_white()
    {
        // Two greys against a single bright pink, so the greys make up most of this drawing. In
        // Leaf two greens stand against one grey.
        const string Stone = "<svg viewBox=\"0 0 128 128\"><path fill=\"#A7ADB8\" stroke=\"#1E3550\"/><path fill=\"#8F9BAC\"/><path fill=\"#FF8A9A\"/><path fill=\"#FFFFFF\"/></svg>";
        var svg = SortingRecolour.Recolour(Stone, Red, SortingMark.Circle);
        Assert.DoesNotContain("#A7ADB8", svg, StringComparison.Ordinal);
        Assert.DoesNotContain("#8F9BAC", svg, StringComparison.Ordinal);
        Assert.Contains("stroke=\"#1E3550\"", svg, StringComparison.Ordinal);
        Assert.Contains("<path fill=\"#FFFFFF\"/>", svg, StringComparison.Ordinal);

        // Where bright colours are as many, the greys stay.
        Assert.Contains("#777777", SortingRecolour.Recolour(Leaf, Red, SortingMark.Circle), StringComparison.Ordinal);
    }

    // Every drawing a location sorts takes the colour in most of its own colours, not only in its badge: a variant differing in the badge
    // alone (a grey stone) would leave colour sorting to the marks.
    [Fact]
    public void Every_drawing_of_the_locations_takes_the_colour_in_its_own_shapes()
    {
        var drawings = Directory.GetFiles(Path.Combine(TestRuns.RepositoryData, "pictures", "rhythm"), "*.svg", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so a wrong folder would go unnoticed without this.
        Assert.NotEmpty(drawings);
        Assert.All(drawings, file =>
        {
            var svg = File.ReadAllText(file);
            var red = SortingRecolour.Recolour(svg, Red, SortingMark.Circle);
            // Cut off at the badge, whose own colours must not count as the drawing's. The last
            // match is taken because a drawing may have transformed groups itself.
            var drawn = red[..red.LastIndexOf("<g transform=", StringComparison.Ordinal)];
            // Upper case makes one colour written in two ways count once. The outline and white
            // are left out, since they are meant to stay.
            var colours = System.Text.RegularExpressions.Regex.Matches(svg, "#[0-9A-Fa-f]{6}").Select(m => m.Value.ToUpperInvariant())
                .Distinct().Where(hex => hex is not "#1E3550" and not "#FFFFFF").ToList();
            var kept = colours.Where(hex => drawn.Contains(hex, StringComparison.OrdinalIgnoreCase)).ToList();
            // At most half may be kept: of five colours two pass (4 <= 5) and three fail (6 > 5).
            Assert.True(kept.Count * 2 <= colours.Count, file + " keeps " + string.Join(' ', kept) + " of " + string.Join(' ', colours));
        });
    }

    [Fact]
    public void The_badge_grows_with_a_larger_view_box()
    {
        var svg = SortingRecolour.Recolour(Leaf.Replace("0 0 128 128", "0 0 256 256", StringComparison.Ordinal), Red, SortingMark.Triangle);
        // Twice the view box doubles both the offset (104 to 208) and the scale. Width and height
        // stay 128 in this text, so the badge follows the view box.
        Assert.Contains("<g transform=\"translate(208 208) scale(2)\">", svg, StringComparison.Ordinal);
    }

    /// <summary>
    /// Fails the test with the offending text when it is no colour, instead of letting a default
    /// colour into the comparisons.
    /// </summary>
    private static Color Parse(string hex)
    {
        Assert.True(Color.TryParseHex(hex, out var c), hex);
        return c;
    }
}
