/*
 * Checks how a label's text is fitted into its rectangle: by wrapping, by shrinking the font down
 * to half its designed size, or by breaking a run of characters. LayOut draws one label through a
 * probe for a single frame and returns the record the GUI kept of it. Several tests derive their
 * widths from WidthAt, measured by the same runtime, so the expected sizes follow from proportions
 * and not from fixed pixel widths.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Tests.Gui;

public sealed class GuiTextFitTests
{
    private static GuiLaidOutText LayOut(Runtime rt, Rect rect, string text, GuiStyle style)
    {
        // Must be on before the frame runs, because layouts are recorded only while it is set.
        rt.Gui.RecordsTextLayout = true;
        GuiProbe.Add(rt, () => GuiDraw.Label(rect, text, style));
        rt.RunFrames(1);
        return Assert.Single(rt.Gui.LaidOutTexts);
    }

    private static float WidthAt(Runtime rt, string text, float size) => rt.Text.Measure(text, new FontSpec(null, size, true)).X;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_word_too_long_for_the_width_shrinks_the_font_instead_of_breaking(bool wrap)
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("fit") { FontSize = 20, Bold = true, WordWrap = wrap, Padding = new GuiEdges(5, 5, 0, 0) };
        // The word needs about 20 * 0.7 = 14 to fit, hence the upper bound of 14; the lower bound
        // of 10 is half the designed size. The rectangle is 10 wider to make up for the side
        // padding of 5 + 5.
        var width = MathF.Round(WidthAt(rt, "Slovenščina", 20) * 0.7f);

        var laidOut = LayOut(rt, new Rect(0, 0, width + 10, 60), "Slovenščina", style);

        Assert.Equal(["Slovenščina"], laidOut.Lines);
        Assert.InRange(laidOut.Size, 10, 14);
        Assert.InRange(laidOut.Width, width * 0.85f, width);
        Assert.Equal(20, laidOut.DesignedSize);
    }

    [Fact]
    public void A_text_that_fits_keeps_its_size_and_wraps_between_words()
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("fit") { FontSize = 20, Bold = true, WordWrap = true };
        // Just under the one-line width (87.3 gives 87, 87 gives 86), so the words must part
        // although each fits at size 20.
        var width = MathF.Ceiling(WidthAt(rt, "Zelo težko", 20)) - 1;

        var laidOut = LayOut(rt, new Rect(0, 0, width, 200), "Zelo težko", style);

        Assert.Equal(["Zelo", "težko"], laidOut.Lines);
        Assert.Equal(20, laidOut.Size);
    }

    [Fact]
    public void Lines_that_would_run_past_the_bottom_shrink_until_they_fit()
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("fit") { FontSize = 20, Bold = true, WordWrap = true, Padding = new GuiEdges(0, 0, 4, 6) };
        var text = "Find the picture that breaks the pattern, then tap it";
        var rect = new Rect(0, 0, 200, 70);

        var laidOut = LayOut(rt, rect, text, style);

        Assert.True(laidOut.Size < 20);
        Assert.True(laidOut.Height <= laidOut.Area.Height + 0.5f, laidOut.Height + " > " + laidOut.Area.Height);
        // Padding of 4 above and 6 below leaves 70 - 10 = 60, starting at y = 4.
        Assert.Equal(new Rect(0, 4, 200, 60), laidOut.Area);

        // The largest size that fits: one size up would not.
        var bigger = new FontSpec(null, laidOut.Size + 1, true);
        // Wraps again at the bigger size, since a larger font can change the line count as well as
        // the line height.
        Assert.True(rt.Text.Wrap(text, bigger, 200).Count * rt.Text.LineHeight(bigger) > laidOut.Area.Height);
    }

    [Fact]
    public void Shrinking_stops_at_half_the_size_where_only_breaking_the_word_is_left()
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("fit") { FontSize = 20, Bold = true, WordWrap = true };
        // Only 60% of the width at size 10, so the word is still too wide at the smallest size and
        // has to break.
        var width = MathF.Round(WidthAt(rt, "Celozaslonski", 10) * 0.6f);

        var laidOut = LayOut(rt, new Rect(0, 0, width, 200), "Celozaslonski", style);

        Assert.Equal(10, laidOut.Size);
        Assert.True(laidOut.Lines.Count > 1);
        Assert.Equal("Celozaslonski", string.Concat(laidOut.Lines));
    }

    [Fact]
    public void Nothing_is_recorded_unless_asked_and_an_area_without_size_keeps_the_font()
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("fit") { FontSize = 20, WordWrap = true };
        GuiProbe.Add(rt, () => GuiDraw.Label(new Rect(0, 0, 0, 0), "Slovenščina", style));
        rt.RunFrames(1);
        Assert.Empty(rt.Gui.LaidOutTexts);
        Assert.NotEmpty(rt.LastFrame.Items);

        // The probe stays registered, so the next frame draws the same label again, this time
        // recorded.
        rt.Gui.RecordsTextLayout = true;
        rt.RunFrames(1);
        Assert.Equal(20, Assert.Single(rt.Gui.LaidOutTexts).Size);
    }

    [Fact]
    public void A_short_run_without_spaces_shrinks_a_little_rather_than_break()
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("fit") { FontSize = 20, Bold = true, WordWrap = true };

        var label = LayOut(rt, new Rect(0, 0, MathF.Round(WidthAt(rt, "むずかしい", 20) * 0.85f), 100), "むずかしい", style);

        Assert.Equal(["むずかしい"], label.Lines);
        // The run needs about 20 * 0.85 = 17.
        Assert.InRange(label.Size, 15, 17);
    }

    [Fact]
    public void A_long_run_without_spaces_breaks_between_characters_at_its_size()
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("fit") { FontSize = 20, Bold = true, WordWrap = true };
        var sentence = "跟着路牌走，点出正确的房子。";

        // One line would need size 20 * 0.4 = 8, below the floor of 10. The run therefore stays at
        // 20, and 1 / 0.4 = 2.5 means at least three lines.
        var wrapped = LayOut(rt, new Rect(0, 0, MathF.Round(WidthAt(rt, sentence, 20) * 0.4f), 200), sentence, style);

        Assert.Equal(20, wrapped.Size);
        Assert.True(wrapped.Lines.Count >= 3);
        Assert.Equal(sentence, string.Concat(wrapped.Lines));
    }
}
