/*
 * Checks the text renderer as its callers see it: the choice of a font family, measuring, line
 * metrics, wrapping and drawing lines into textures. Each test starts its own headless runtime and
 * works through rt.Text. Sizes depend on the installed fonts, so most expectations compare one
 * result with another or allow a range. Where a font or the configuration is missing, the log is
 * checked as well, because the renderer has to carry on and report the problem once.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Tests.Pictures;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Tests.Text;

public sealed class TextRendererTests
{
    private static readonly FontSpec Body = FontSpec.Default(20);

    [Fact]
    public void DefaultFamilyIsTheFirstInstalledOneOfGameJson()
    {
        using var rt = TestRuntime.Start();
        var family = rt.Text.DefaultFamily;
        Assert.NotNull(family);
        // Which of the two it is depends on the machine. The empty log below means that passing
        // over a configured family that is not installed is no reason to warn.
        Assert.Contains(family, new[] { "Andika", "DejaVu Sans" });
        Assert.Empty(rt.Log.Lines(LogLevel.Warning));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [FactWhenFontInstalled("Andika", "DejaVu Sans")]
    public void A_face_that_keeps_room_for_stacked_marks_gets_a_line_box_near_its_letters_and_still_draws_them_whole()
    {
        using var rt = TestRuntime.Start();
        // At size 100 a pixel is a hundredth of an em, so a line height of 120 to 127 reads as 1.2
        // to 1.27 em.
        var andika = new FontSpec("Andika", 100, false);
        var dejaVu = new FontSpec("DejaVu Sans", 100, false);

        // Andika asks for 1.61 em a line; laid out so, a two-line title would have to shrink by a fifth.
        Assert.InRange(rt.Text.LineHeight(andika), 1.2f * 100, 1.27f * 100);
        Assert.InRange(rt.Text.LineHeight(dejaVu), 1.16f * 100, 1.17f * 100);

        // The marks stacked over a Vietnamese capital and the deepest descenders reach into the padding, not past it.
        foreach (var font in new[] { andika, dejaVu, andika with { Bold = true } })
        {
            var texture = rt.Text.GetTexture("Ẩ Ấ Ẫ Ặ Ǘ Ỗ gjpqy Ụ", font);
            var rgba = texture.ReadRgba();
            var rowBytes = texture.Width * 4;
            // Lists the rows with any ink, top to bottom. Alpha is the fourth byte of a pixel: in
            // a texture 10 wide, the pixel at x 2, y 3 has it at 3 * 40 + 2 * 4 + 3 = 131.
            var inked = Enumerable.Range(0, texture.Height).Where(y => Enumerable.Range(0, texture.Width).Any(x => rgba[(y * rowBytes) + (x * 4) + 3] > 0)).ToList();
            Assert.NotEmpty(inked);
            // An empty row at the top and at the bottom shows that nothing was cut off; ink on an
            // edge row could be a clipped mark.
            Assert.True(inked[0] > 0 && inked[^1] < texture.Height - 1, font + ": ink on rows " + inked[0] + " to " + inked[^1] + " of " + texture.Height);
            // Guards the test itself: the ink has to begin above the line box, inside the padding,
            // or the sample would not try the overflow.
            Assert.True(inked[0] < rt.Text.Padding(font), font + ": the marks fit inside the line box, so the test shows nothing");
        }
    }

    /// <summary>
    /// The first case changes only the size, the others only the text, so each cause of growth is
    /// tested by itself.
    /// </summary>
    [Theory]
    [InlineData("Kestrova", 12, "Kestrova", 24)]
    [InlineData("Kestrova", 20, "Kestrova!", 20)]
    [InlineData("a", 20, "a b", 20)]
    [InlineData("Tiếng", 20, "Tiếng Việt", 20)]
    [InlineData("Кест", 20, "Кестрова", 20)]
    public void MeasureGrowsWithSizeAndText(string smaller, float smallerSize, string larger, float largerSize)
    {
        using var rt = TestRuntime.Start();
        var a = rt.Text.Measure(smaller, FontSpec.Default(smallerSize));
        var b = rt.Text.Measure(larger, FontSpec.Default(largerSize));
        Assert.True(a.X > 0);
        Assert.True(b.X > a.X, $"{larger}@{largerSize} = {b.X} should be wider than {smaller}@{smallerSize} = {a.X}");
        // Not strictly greater, because a longer text of the same size can keep the same height.
        Assert.True(b.Y >= a.Y);
    }

    [Fact]
    public void LineMetricsAreConsistent()
    {
        using var rt = TestRuntime.Start();
        var small = FontSpec.Default(10);
        var large = FontSpec.Default(40);

        Assert.Equal(rt.Text.LineHeight(Body), rt.Text.Measure("Hello", Body).Y);
        // An empty text still has the height of a line, so an empty line keeps its place in a
        // layout; only its width is 0.
        Assert.Equal(rt.Text.LineHeight(Body), rt.Text.Measure(string.Empty, Body).Y);
        Assert.Equal(0f, rt.Text.Measure(string.Empty, Body).X);
        Assert.InRange(rt.Text.LineHeight(Body), 20f, 30f);
        // Height grows in proportion to size: 40 is four times 10, and the heights must agree to
        // two decimals.
        Assert.Equal(4 * rt.Text.LineHeight(small), rt.Text.LineHeight(large), 2);
        Assert.InRange(rt.Text.Ascent(Body), 10f, rt.Text.LineHeight(Body));
        Assert.True(rt.Text.Measure("Bold words", Body with { Bold = true }).X > rt.Text.Measure("Bold words", Body).X);
    }

    /// <summary>
    /// The cases fix the edges: two spaces shrink to one, a word too long for a line starts on a
    /// new line and is cut by characters ("go abcdefgh" gives go, abcd, efgh), a blank line between
    /// newlines is kept, and an empty text gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", "one two three", new[] { "one two three" })]
    [InlineData("one two three", "one two", new[] { "one two", "three" })]
    [InlineData("one two three", "three", new[] { "one", "two", "three" })]
    [InlineData("one  two", "one two", new[] { "one two" })]
    [InlineData("abcdefghij", "abcd", new[] { "abcd", "efgh", "ij" })]
    [InlineData("go abcdefgh", "abcd", new[] { "go", "abcd", "efgh" })]
    [InlineData("first\nsecond line", "second line", new[] { "first", "second line" })]
    [InlineData("a\n\nb", "a b", new[] { "a", "", "b" })]
    [InlineData("", "a", new[] { "" })]
    [InlineData("Tiếng Việt", "Tiếng", new[] { "Tiếng", "Việt" })]
    public void WrapBreaksAtSpacesNewlinesAndInsideLongWords(string text, string widest, string[] expected)
    {
        using var rt = TestRuntime.Start();
        // The line is as wide as the widest expected line plus a hair, so that line just fits.
        var maxWidth = rt.Text.Measure(widest, Body).X + 0.5f;
        var lines = rt.Text.Wrap(text, Body, maxWidth);

        Assert.Equal(expected, lines);
        Assert.All(lines, line => Assert.True(rt.Text.Measure(line, Body).X <= maxWidth, line));
        // The same text, font and width return the same list object, so callers share it and must
        // not change it.
        Assert.Same(lines, rt.Text.Wrap(text, Body, maxWidth));
    }

    [Fact]
    public void WrapKeepsAtLeastOneCharacterPerLine()
    {
        using var rt = TestRuntime.Start();
        // One pixel is narrower than any of the letters; a line takes one character all the same,
        // otherwise wrapping could never get to the end.
        Assert.Equal(new[] { "a", "b", "c" }, rt.Text.Wrap("abc", Body, 1f));
        Assert.Equal(new[] { "no limit here" }, rt.Text.Wrap("no limit here", Body, float.PositiveInfinity));
    }

    [Theory]
    [InlineData("Kestrova")]
    [InlineData("Кестрова")]
    [InlineData("Tiếng Việt")]
    [InlineData("Русский")]
    [InlineData("العربية")]
    [InlineData("Kestrova — Кестрова — Tiếng Việt")]
    public void ScriptsRenderAsWhiteCoverage(string text)
    {
        using var rt = TestRuntime.Start();
        var texture = rt.Text.GetTexture(text, Body);
        var pad = rt.Text.Padding(Body);

        // The texture is the measured size rounded up plus padding on both sides: a width of 80.3
        // with a padding of 4 gives 81 + 8 = 89.
        Assert.Equal((int)MathF.Ceiling(rt.Text.Measure(text, Body).X) + (2 * pad), texture.Width);
        Assert.Equal((int)MathF.Ceiling(rt.Text.LineHeight(Body)) + (2 * pad), texture.Height);
        // The limit grows with the text, so a line with only a few of its letters drawn is likely
        // to fail: the 8 letters of "Kestrova" need more than 64.
        Assert.True(Pixels.Ink(texture.Image) > 8 * text.Length, "too little ink for " + text);
        // White, alpha as coverage: every touched pixel is premultiplied white.
        var rgba = texture.ReadRgba();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            Assert.True(rgba[i] == rgba[i + 3] && rgba[i + 1] == rgba[i + 3] && rgba[i + 2] == rgba[i + 3]);
        }

        // Asking again returns the same texture, not an equal copy, so a label drawn in each frame
        // is rendered once.
        Assert.Same(texture, rt.Text.GetTexture(text, Body));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [FactWhenFontInstalled("DejaVu Math TeX Gyre")]
    public void CharactersThePrimaryFontLacksComeFromAFallbackFont()
    {
        using var rt = TestRuntime.Start();
        // This face has Latin and Vietnamese letters but no Cyrillic ones.
        var math = new FontSpec("DejaVu Math TeX Gyre", 24);
        var line = rt.Text.Line("Kestrova Кестрова", math);

        // At least two, since the fallback may itself need more than one face.
        Assert.True(line.Runs.Length >= 2);
        Assert.Equal("DejaVu Math TeX Gyre", line.Runs[0].Typeface.FamilyName);
        Assert.NotEqual("DejaVu Math TeX Gyre", line.Runs[^1].Typeface.FamilyName);
        Assert.DoesNotContain(line.Runs, run => run.Glyphs.Contains((ushort)0));

        // The same word is drawn by fallback and directly in DejaVu Sans. Ink within 30 percent
        // shows real letters of a like size and weight, without demanding the same face.
        var cyrillic = Pixels.Ink(rt.Text.GetTexture("Кестрова", math).Image);
        var reference = Pixels.Ink(rt.Text.GetTexture("Кестрова", math with { Family = "DejaVu Sans" }).Image);
        Assert.InRange(cyrillic, reference * 0.7, reference * 1.3);
    }

    [Fact]
    public void MissingFamilyWarnsOnceAndFallsBackToTheDefault()
    {
        using var rt = TestRuntime.Start();
        var missing = new FontSpec("Nonexistent Crayon Font", 20);
        var width = rt.Text.Measure("Kestrova", missing).X;
        // Another size, a texture and a wrap all meet the same missing family again; the single
        // warning below shows that it is reported per family and not per call.
        rt.Text.Measure("Kestrova", missing with { Size = 30 });
        rt.Text.GetTexture("Kestrova", missing);
        rt.Text.Wrap("Kestrova is fun", missing, 50);

        var warning = Assert.Single(rt.Log.Lines(LogLevel.Warning));
        Assert.Contains("Nonexistent Crayon Font", warning, StringComparison.Ordinal);
        Assert.Contains(rt.Text.DefaultFamily!, warning, StringComparison.Ordinal);
        // Body has the same size, 20, so equal widths prove that the default family stood in.
        Assert.Equal(rt.Text.Measure("Kestrova", Body).X, width);
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void WithoutAnyFontTextDrawsNothingAndLogsOneError()
    {
        using var rt = TestRuntime.Start();
        // Replaces the fonts of a runtime that has already started, so the lookups after it must
        // no longer find a face from before.
        rt.Text.UseFontSource(new NoFontSource());

        var size = rt.Text.Measure("Kestrova", Body);
        var texture = rt.Text.GetTexture("Kestrova", Body);
        var lines = rt.Text.Wrap("Kestrova is fun", Body, 10);
        // Another text in another weight gives the renderer a second occasion to complain, yet
        // only one error may be logged.
        rt.Text.Measure("Кестрова", Body with { Bold = true });

        Assert.Equal(0f, size.X);
        // The height stays above 0 without a font, so layouts still reserve room for the line.
        Assert.True(size.Y > 0);
        Assert.Equal(0, Pixels.Ink(texture.Image, 0));
        Assert.NotEmpty(lines);
        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.Contains("No font", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Families of the wrong type and broken JSON are reported as errors; an empty list or a
    /// missing section is valid and falls back without a word.
    /// </summary>
    [Theory]
    [InlineData("""{ "font": { "families": "DejaVu Sans" } }""", true)]
    [InlineData("""{ "font": { "families": [ }""", true)]
    [InlineData("""{ "font": { "families": [] } }""", false)]
    [InlineData("""{ "title": "no font section" }""", false)]
    public void BadFontSectionInGameJsonFallsBackToTheBuiltInFamilies(string json, bool reported)
    {
        using var data = new PictureFixture();
        data.Write("game.json", json);
        using var rt = TestRuntime.Start(dataDirectory: data.Root);

        Assert.Contains(rt.Text.DefaultFamily, TextRenderer.BuiltInFamilies);
        Assert.True(rt.Text.Measure("Kestrova", Body).X > 0);
        // Counts only the errors that name game.json, so an unrelated one could not stand in for
        // the report.
        Assert.Equal(reported ? 1 : 0, rt.Log.Lines(LogLevel.Error).Count(l => l.Contains("game.json", StringComparison.Ordinal)));
    }

    [Fact]
    public void DisposingFreesTextTextures()
    {
        // Declared without using, because the test disposes the runtime itself and looks at the
        // texture afterwards.
        var rt = TestRuntime.Start();
        var texture = rt.Text.GetTexture("bye", Body);
        rt.Dispose();
        Assert.True(texture.IsDisposed);
    }
}
