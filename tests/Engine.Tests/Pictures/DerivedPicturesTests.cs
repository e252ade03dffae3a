/*
 * Runs DerivedPictures.Load against a throwaway data folder and judges the result by the returned
 * picture, the pixels of its texture and the runtime's error log. The rewrite passed in is a local
 * function, so a test can count its calls or make it spoil the SVG. Each case starts its own
 * runtime, and xUnit builds a new class instance per case, so neither loaded pictures nor the
 * folder carry over.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Pictures;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Pictures;

/// <summary>Pictures made at run time by rewriting a data SVG's text: drawn as rewritten, made once, faults as one error line.</summary>
public sealed class DerivedPicturesTests : IDisposable
{
    private readonly PictureFixture _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_variant_draws_as_rewritten_and_is_made_once_per_run_while_the_source_stays_as_it_was()
    {
        var rewrites = 0;
        string ToYellow(string svg)
        {
            // Counts calls, so that the second Load below can be shown to reuse the first result
            // instead of rewriting again.
            rewrites++;
            return svg.Replace("#00c000", "#ffd000", StringComparison.Ordinal);
        }

        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var yellow = DerivedPictures.Load(rt, "pictures/test/disc.svg", "yellow", ToYellow);
        Assert.Equal("pictures/test/disc.svg#yellow", yellow.Path);
        Assert.False(yellow.IsMissing);
        Assert.Same(yellow, DerivedPictures.Load(rt, "pictures/test/disc.svg", "yellow", ToYellow));
        Assert.Equal(1, rewrites);
        // The 100×100 view box is drawn at half size, so the disc's centre (50, 50) lands on pixel
        // (25, 25), well inside the fill and clear of the stroke.
        Pixels.AssertNear(new SKColor(0xff, 0xd0, 0x00), Pixels.At(rt.Pictures.GetTexture(yellow, 50, 50), 25, 25));
        Pixels.AssertNear(new SKColor(0x00, 0xc0, 0x00), Pixels.At(rt.Pictures.GetTexture("pictures/test/disc.svg", 50, 50), 25, 25));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("pictures/test/none.svg", "disc")]
    [InlineData("pictures/test/disc.svg", "outside")]
    [InlineData("pictures/test/disc.svg", "broken")]
    public void A_source_or_rewrite_that_cannot_be_drawn_is_one_error_line_and_a_placeholder(string source, string variant)
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        // The three rows fail at different steps: "disc" leaves the text alone but its source does
        // not exist, "outside" adds an image reference to another file, and "broken" keeps 20
        // characters, which ends inside the xmlns value.
        var picture = DerivedPictures.Load(rt, source, variant, svg => variant switch
        {
            "outside" => svg.Replace("</svg>", "<image href=\"file:///etc/hostname\" width=\"5\" height=\"5\"/></svg>", StringComparison.Ordinal),
            "broken" => svg[..20],
            _ => svg,
        });
        // Asks again for the same source and variant. With the missing source a second attempt
        // would fail again, so the single error line below shows that the failure was remembered.
        DerivedPictures.Load(rt, source, variant, svg => svg);
        Assert.True(picture.IsMissing);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.StartsWith("Cannot make picture " + source + "#" + variant + ": ", error, StringComparison.Ordinal);
    }
}
