/*
 * Checks which face draws each letter of a line when the first family lacks some of them. The
 * tests set the families through game.json or replace the font source, ask rt.Text for a line and
 * read the family names of its runs. Glyph 0 is a font's sign for a missing character, so a run
 * that contains it was given to the wrong face. Tests that name real fonts are skipped where those
 * are not installed.
 */
using Kestrova.Engine.Tests.Pictures;
using Kestrova.Engine.Text;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Text;

public sealed class FontFallbackTests
{
    [FactWhenFontInstalled("Loma", "WenQuanYi Micro Hei", "DejaVu Sans")]
    public void A_letter_the_first_family_lacks_comes_from_the_next_configured_family_that_has_it()
    {
        // The second and third family swap places between the calls, so the expected face follows
        // the configured order and not a preference of the system.
        Check("Loma", "WenQuanYi Micro Hei", "DejaVu Sans");
        Check("Loma", "DejaVu Sans", "WenQuanYi Micro Hei");
    }

    private static void Check(string first, string second, string third)
    {
        using var data = new PictureFixture();
        data.Write("game.json", "{ \"font\": { \"families\": [\"" + first + "\", \"" + second + "\", \"" + third + "\"] } }");
        using var rt = TestRuntime.Start(dataDirectory: data.Root);

        // Loma draws Thai and Latin but no Cyrillic; both of the others draw Cyrillic.
        var line = rt.Text.Line("Kestrova Кестрова", FontSpec.Default(20));
        // Runs follow the text: the first holds the Latin word, the last the Cyrillic one.
        Assert.Equal(first, line.Runs[0].Typeface.FamilyName);
        Assert.Equal(second, line.Runs[^1].Typeface.FamilyName);
        Assert.DoesNotContain(line.Runs, run => run.Glyphs.Contains((ushort)0));
    }

    [FactWhenFontInstalled("Andika", "DejaVu Sans")]
    public void A_script_is_drawn_whole_by_a_face_that_has_its_alphabet_never_half_by_one_with_a_few_of_its_letters()
    {
        using var data = new PictureFixture();
        using var rt = TestRuntime.Start(dataDirectory: data.Root);

        // Andika has α, β, θ and λ for phonetics but no ε or η; it has every Cyrillic letter.
        var line = rt.Text.Line("Kestrova Кестрова Λαβύρινθος Ελληνικά", FontSpec.Default(20));
        // Exactly two runs: Latin and Cyrillic in Andika, then both Greek words in DejaVu Sans.
        // Choosing letter by letter would send α and β back to Andika and cut the Greek into many
        // runs.
        Assert.Equal(["Andika", "DejaVu Sans"], line.Runs.Select(r => r.Typeface.FamilyName));
        Assert.Equal("Andika", rt.Text.Line("Кестрова", FontSpec.Default(20)).Runs.Single().Typeface.FamilyName);
        Assert.True(rt.Text.CanDraw("Λαβύρινθος"));
    }

    [FactWhenFontInstalled("Loma")]
    public void A_line_drawn_partly_by_a_taller_face_gets_that_faces_spacing()
    {
        using var rt = TestRuntime.Start();
        var font = FontSpec.Default(20);
        // Single throws unless exactly one face differs from the default, so this also proves that
        // a single fallback face draws the Thai.
        var thai = rt.Text.Line("ภาษาไทย", font).Runs.Select(r => r.Typeface).Single(t => t.FamilyName != rt.Text.DefaultFamily);
        // Thai is drawn a size larger than asked, so that it looks as large as the Latin beside it.
        using var thaiFont = new SKFont(thai, ScriptWeight.SizeFor(thai, 20));

        // Latin alone keeps the plain line height, so the larger spacing below comes from the Thai
        // face.
        Assert.Equal(rt.Text.LineHeight(font), rt.Text.LineSpacing("Kestrova", font));
        Assert.Equal(Math.Max(rt.Text.LineHeight(font), thaiFont.Spacing), rt.Text.LineSpacing("Kestrova ภาษาไทย", font), 0.5f);
    }

    [Fact]
    public void A_script_no_installed_font_has_cannot_be_drawn()
    {
        using var rt = TestRuntime.Start();
        rt.Text.UseFontSource(new OnlyFamilySource("DejaVu Sans"));

        Assert.True(rt.Text.CanDraw("Ελληνικά Tiếng Việt Русский"));
        Assert.False(rt.Text.CanDraw("한국어"));
        // One script without a face makes the whole text undrawable, although its English part
        // could be drawn.
        Assert.False(rt.Text.CanDraw("English ภาษาไทย"));
        Assert.Equal("DejaVu Sans", rt.Text.DefaultFamily);
    }

    /// <summary>A machine on which only one family is installed.</summary>
    private sealed class OnlyFamilySource(string family) : IFontSource
    {
        public SKTypeface? MatchFamily(string name, SKFontStyle style) =>
            string.Equals(name, family, StringComparison.OrdinalIgnoreCase) ? SystemFontSource.Instance.MatchFamily(name, style) : null;

        /// <summary>
        /// Ignores the name asked for and answers with the one family only if it has a glyph for
        /// the character; null tells the renderer that no font has it.
        /// </summary>
        public SKTypeface? MatchCharacter(string? name, SKFontStyle style, int codepoint)
        {
            var typeface = SystemFontSource.Instance.MatchFamily(family, style);
            using var probe = typeface is null ? null : new SKFont(typeface);
            return probe is not null && probe.ContainsGlyph(codepoint) ? typeface : null;
        }
    }
}
