/*
 * Checks the language catalogue and the questions asked about the current language. The first
 * tests read the static catalogue directly, with no runtime. The later ones write a small folder
 * of texts, start a runtime on it and, where needed, select a language before asking, since label,
 * font support and texts depend on the running localization. Expected orders and entries are
 * written out in full, so a change to the catalogue has to be repeated here.
 */
using Kestrova.Game.Services;
namespace Kestrova.Game.Tests.Services;

public sealed class LanguageUtilsTests
{
    [Fact]
    public void The_catalogue_is_built_once_and_holds_the_39_languages_in_table_order()
    {
        var first = LanguageUtils.Languages;
        // Two reads must give the same object, not merely equal ones. The keys are then compared
        // in the order the catalogue enumerates them.
        Assert.Same(first, LanguageUtils.Languages);
        Assert.Equal(
            "EN RU DE FR ES PT IT NL JA SV NO DA PL CS TR PT_BR ZH ZH_TW KO HI FI RO HU IN MS TH EL BG UK ET LV LT SR SH HR SK SL AF VI",
            string.Join(' ', first.Keys));
    }

    [Fact]
    public void Ranks_are_unique_and_order_the_chooser()
    {
        var byRank = LanguageUtils.Languages.OrderBy(p => p.Value.marketingRank).Select(p => p.Key).ToArray();
        // Sorting keeps table order among equal ranks, so a duplicate would go unnoticed in the
        // order alone; counting distinct ranks reveals it. The two orders do differ: PT_BR has
        // rank 49 and comes just before PT with 50, though it stands far behind it in the table.
        Assert.Equal(byRank.Length, LanguageUtils.Languages.Values.Select(v => v.marketingRank).Distinct().Count());
        Assert.Equal(
            "EN RU DE FR ES PT_BR PT IT NL JA ZH ZH_TW SV NO DA FI PL CS RO HU TR KO HI IN MS VI TH EL BG UK ET LV LT SR SH HR SK SL AF",
            string.Join(' ', byRank));

        // The game's font list has a family for every script; whether it is installed is asked of the fonts.
        Assert.Empty(LanguageUtils.Languages.Where(p => !p.Value.fontHasIt).Select(p => p.Key));
    }

    /// <summary>
    /// Code, name, the language's name for itself, rank and font flag, compared literally with the
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("EN", "English", "English", 0, true)]
    [InlineData("RU", "Russian", "Русский", 10, true)]
    [InlineData("DE", "German", "Deutsch", 20, true)]
    [InlineData("FR", "French", "Français", 30, true)]
    [InlineData("ES", "Spanish", "Español", 40, true)]
    [InlineData("PT", "Portuguese", "Português", 50, true)]
    [InlineData("IT", "Italian", "Italiano", 60, true)]
    [InlineData("NL", "Dutch", "Nederlands", 70, true)]
    [InlineData("JA", "Japanese", "日本語", 80, true)]
    [InlineData("SV", "Swedish", "Svenska", 90, true)]
    [InlineData("NO", "Norwegian", "Norsk", 100, true)]
    [InlineData("DA", "Danish", "Dansk", 110, true)]
    [InlineData("PL", "Polish", "Polski", 120, true)]
    [InlineData("CS", "Czech", "Čeština", 130, true)]
    [InlineData("TR", "Turkish", "Türkçe", 140, true)]
    [InlineData("PT_BR", "Brazilian", "Brasileiro", 49, true)]
    [InlineData("ZH", "Chinese", "中文", 81, true)]
    [InlineData("ZH_TW", "Taiwan", "中文台灣", 82, true)]
    [InlineData("KO", "Korean", "한국어", 150, true)]
    [InlineData("HI", "Hindi", "हिन्दी", 151, true)]
    [InlineData("FI", "Finnish", "Suomi", 111, true)]
    [InlineData("RO", "Romanian", "Română", 131, true)]
    [InlineData("HU", "Hungarian", "Magyar", 132, true)]
    [InlineData("IN", "Indonesian", "Indonesia", 220, true)]
    [InlineData("MS", "Malay", "Melayu", 230, true)]
    [InlineData("TH", "Thai", "ภาษาไทย", 260, true)]
    [InlineData("EL", "Greek", "Ελληνικά", 270, true)]
    [InlineData("BG", "Bulgarian", "Български", 280, true)]
    [InlineData("UK", "Ukrainian", "Українська", 290, true)]
    [InlineData("ET", "Estonial", "Eesti", 310, true)]
    [InlineData("LV", "Latvian", "Latviešu", 320, true)]
    [InlineData("LT", "Lithuanian", "Lietuvių", 330, true)]
    [InlineData("SR", "Serbian", "Српски", 340, true)]
    [InlineData("SH", "Serbo-croatian", "Srpski", 341, true)]
    [InlineData("HR", "Croatian", "Hrvatski", 350, true)]
    [InlineData("SK", "Slovak", "Slovenčina", 360, true)]
    [InlineData("SL", "Slovenian", "Slovenščina", 370, true)]
    [InlineData("AF", "Afrikaans", "Afrikaans", 390, true)]
    [InlineData("VI", "Vietnamese", "Tiếng Việt", 240, true)]
    public void Entries_match_the_catalogue(string code, string name, string indigenous, int rank, bool fontHasIt)
    {
        var data = LanguageUtils.Languages[code];
        Assert.Equal((name, indigenous, rank, fontHasIt), (data.name, data.IndigenousName, data.marketingRank, data.fontHasIt));
    }

    [Fact]
    public void A_copy_read_from_the_catalogue_cannot_change_it()
    {
        var copy = LanguageUtils.Languages["EN"];
        // The entry is changed in a local variable and the catalogue is then read anew. Were
        // entries shared by reference, the second read would give "changed".
        copy.indigenousName = "changed";
        Assert.Equal("English", LanguageUtils.Languages["EN"].indigenousName);
    }

    /// <summary>
    /// The extra text ends up in one text of the tested language. XX has a text file but no
    /// catalogue entry, so its code serves as label and it counts as unsupported. The two U+0378
    /// cases keep their label and still fail, which shows that the texts are examined and not just
    /// the name.
    /// </summary>
    [Theory]
    [InlineData("JA", "日本語", true, "")]
    [InlineData("TH", "ภาษาไทย", true, " ภาษาไทย")]
    [InlineData("HI", "हिन्दी", true, " हिन्दी")]
    [InlineData("EL", "Ελληνικά", true, " Ελληνικά")]
    [InlineData("PT_BR", "Brasileiro", true, "")]
    [InlineData("EN", "English", true, "")]
    [InlineData("XX", "XX", false, "")]

    // A letter that no installed font draws (U+0378 is unassigned): the language cannot be shown here.
    [InlineData("KO", "한국어", false, " \u0378")]
    [InlineData("DE", "Deutsch", false, " \u0378")]
    public void The_current_language_gives_its_button_label_and_whether_the_installed_fonts_draw_it(string code, string label, bool supported, string extraText)
    {
        using var rt = TestRuntime.Start(dataDirectory: TextsFixture(code, extraText));
        // Succeeds for XX too: selecting a language needs its text file, not an entry in the
        // catalogue.
        Assert.True(rt.Localization.SetLanguage(code));
        Assert.Equal(label, LanguageUtils.GetCurLanguageIndigenousName());
        Assert.Equal(supported, LanguageUtils.IsCurrentLanguageSafelySupported());
        Assert.False(LanguageUtils.IsCurrentLanguageRightToLeft());
        Assert.Equal("text in " + code, LanguageUtils.Get("STR_SAMPLE"));
        // Proves that the extra text was really loaded, so the support result above was reached
        // with it present.
        Assert.Equal(code + extraText, LanguageUtils.Get("STR_OTHER"));
    }

    [Fact]
    public void Get_returns_the_texts_own_marker_for_a_missing_identifier()
    {
        using var rt = TestRuntime.Start(dataDirectory: TextsFixture("EN"));
        // The first check ties the result to the localization's own, the second fixes its form:
        // the identifier between two "#" signs.
        Assert.Equal(rt.Localization.Get("STR_NOWHERE"), LanguageUtils.Get("STR_NOWHERE"));
        Assert.Equal("#STR_NOWHERE#", LanguageUtils.Get("STR_NOWHERE"));
    }

    /// <summary>
    /// Writes a data folder with an empty game.json and the texts, and returns its path. The extra
    /// text is put into the JSON as it is, so it must not contain quotes or backslashes.
    /// </summary>
    private static string TextsFixture(string code, string extraText = "")
    {
        // A new GUID for each call keeps tests from writing into each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "texts"));
        File.WriteAllText(Path.Combine(dir, "game.json"), "{}");
        // English is written beside the tested language; Distinct leaves one file when the tested
        // language is English itself.
        foreach (var c in new[] { "EN", code }.Distinct())
        {
            File.WriteAllText(Path.Combine(dir, "texts", c + ".json"),
                "{ \"language\": \"" + c + "\", \"texts\": { \"STR_SAMPLE\": \"text in " + c + "\", \"STR_OTHER\": \"" + c + (c == code ? extraText : string.Empty) + "\" } }");
        }

        return dir;
    }
}
