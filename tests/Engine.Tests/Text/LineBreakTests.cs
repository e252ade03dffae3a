/*
 * Checks where text may be broken into lines, at two levels. LineBreaks.Pieces cuts a run without
 * spaces into the pieces that must stay whole, and rt.Text.Wrap fills lines with words and pieces
 * up to a width. WidestPiece links the two: at that width or more, every piece fits on a line, so
 * no word has to be split. The widths come from the fonts in use, so the tests derive their limits
 * from measurements.
 */
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Tests.Text;

public sealed class LineBreakTests
{
    private static readonly FontSpec Body = FontSpec.Default(20, bold: true);

    /// <summary>
    /// The cases pin the rules by script: Korean stays whole, a hyphen ends its piece but a leading
    /// one ("-5") does not, and Chinese breaks between characters. Closing marks and small kana
    /// cling to what precedes them, an opening bracket to what follows, so "「めいろ」を" gives 「め, い,
    /// ろ」, を.
    /// </summary>
    [Theory]
    [InlineData("Slovenščina", new[] { "Slovenščina" })]
    [InlineData("한국어", new[] { "한국어" })]
    [InlineData("हिन्दी", new[] { "हिन्दी" })]
    [InlineData("Ελληνικά", new[] { "Ελληνικά" })]
    [InlineData("Serbo-croatian", new[] { "Serbo-", "croatian" })]
    [InlineData("-5", new[] { "-5" })]
    [InlineData("中文台灣", new[] { "中", "文", "台", "灣" })]
    [InlineData("「めいろ」を", new[] { "「め", "い", "ろ」", "を" })]
    [InlineData("つくっています…", new[] { "つ", "くっ", "て", "い", "ま", "す…" })]
    [InlineData("Kestrovaについて", new[] { "Kestrova", "に", "つ", "い", "て" })]
    [InlineData("跟着路牌走，点", new[] { "跟", "着", "路", "牌", "走，", "点" })]
    [InlineData("ภาษาไทย", new[] { "ภาษา", "ไทย" })]
    [InlineData("หาภาพที่ไม่เข้ากับลำดับ", new[] { "หาภาพที่", "ไม่", "เข้ากับลำ", "ดับ" })]
    public void A_run_without_spaces_breaks_only_where_its_script_allows(string word, string[] pieces)
    {
        Assert.Equal(pieces, LineBreaks.Pieces(word));
    }

    public static TheoryData<string> Sentences => new()
    {
        "Poišči sliko, ki ne sodi v vzorec Slovenščina",
        "Βρες την εικόνα που χαλάει το μοτίβο",
        "Найди картинку, которая выпадает из ряда",
        "Tìm hình không theo quy luật Tiếng Việt",
        "वह चित्र ढूँढो जो क्रम तोड़ता है",
        "규칙에 안 맞는 그림을 찾아봐요",
        "Finde das Bild, das nicht in die Reihe passt",
        "ならびに あわない えを さがそう「めいろ」",
        "跟着路牌走，点出正确的房子。",
        "ทุกแถวและทุกหลัก ใส่ภาพละหนึ่งครั้ง",
    };

    [Theory]
    [MemberData(nameof(Sentences))]
    public void Wrapping_at_any_width_a_word_fits_never_splits_a_word(string text)
    {
        using var rt = TestRuntime.Start();
        var widest = rt.Text.WidestPiece(text, Body);
        Assert.True(widest > 0);
        // A share of 1 is the narrowest width the promise covers; the larger ones put more pieces
        // on a line and so move the breaks.
        foreach (var share in new[] { 1f, 1.3f, 2f, 3.5f, 100f })
        {
            // Rounded up, since rounding down could leave the width just short of the widest
            // piece.
            var width = MathF.Ceiling(widest * share);
            var lines = rt.Text.Wrap(text, Body, width);
            var context = text + " at " + width + ": " + string.Join(" | ", lines);

            // Nothing lost, nothing added but the breaks.
            Assert.Equal(text.Replace(" ", string.Empty, StringComparison.Ordinal), string.Concat(lines).Replace(" ", string.Empty, StringComparison.Ordinal));
            Assert.All(lines, line => Assert.True(rt.Text.Measure(line, Body).X <= width, context));

            // Every word of a script that spaces its words stays whole on one line.
            var words = lines.SelectMany(line => line.Split(' ')).ToHashSet();
            // Words of a single piece must turn up whole; hyphenated, Chinese, Japanese or Thai
            // words have several pieces and may be divided.
            foreach (var word in text.Split(' ').Where(w => LineBreaks.Pieces(w).Count == 1))
            {
                Assert.True(words.Contains(word), "\"" + word + "\" is split in " + context);
            }

            // Chinese and Japanese lines never start with closing punctuation or a small kana, nor end with an opening bracket.
            Assert.All(lines.Skip(1), line => Assert.DoesNotContain(line[0], "、。，」…っゃー"));
            // The first line is checked too, as any line can end at a break, whereas only later
            // lines begin at one.
            Assert.All(lines, line => Assert.False(line.EndsWith('「'), context));
        }
    }

    [Fact]
    public void Thai_lines_start_at_a_syllable_never_at_a_vowel_or_tone_mark()
    {
        using var rt = TestRuntime.Start();
        var text = "หาภาพที่ไม่เข้ากับลำดับ";
        // Just a pixel more than the widest piece, so the text cannot fit on one line and has to
        // break inside the run.
        var lines = rt.Text.Wrap(text, Body, rt.Text.WidestPiece(text, Body) + 1);

        Assert.True(lines.Count > 1, string.Join(" | ", lines));
        Assert.Equal(text, string.Concat(lines));
        // The allowed starts are the consonants and the five vowels written before their consonant
        // (เแโใไ); any other vowel sign or tone mark at a line start fails.
        Assert.All(lines.Skip(1), line => Assert.Contains(line[0], "กขคฆงจฉชซฌญฎฏฐฑฒณดตถทธนบปผฝพฟภมยรลวศษสหฬอฮเแโใไ"));
    }

    [Fact]
    public void The_widest_piece_is_the_longest_word_not_the_line()
    {
        using var rt = TestRuntime.Start();
        // Spaces and the newline both separate words, so "Slovenščina" alone decides the width,
        // not "Jezik: Slovenščina".
        Assert.Equal(rt.Text.Measure("Slovenščina", Body).X, rt.Text.WidestPiece("Jezik: Slovenščina\nda", Body), 0.01f);
        // Each character is a piece of its own, so three measure no wider than one.
        Assert.Equal(rt.Text.Measure("中", Body).X, rt.Text.WidestPiece("中中中", Body), 0.01f);
        Assert.Equal(0f, rt.Text.WidestPiece(string.Empty, Body));
    }
}
