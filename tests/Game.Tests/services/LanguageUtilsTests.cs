namespace Kestrova.Game.Tests.Services;

[Collection("Runtime")]
public sealed class LanguageUtilsTests
{
    [Fact]
    public void The_catalogue_is_built_once_and_holds_the_39_languages_in_table_order()
    {
        var first = LanguageUtils.Languages;
        Assert.Same(first, LanguageUtils.Languages);
        Assert.Equal(
            "EN RU DE FR ES PT IT NL JA SV NO DA PL CS TR PT_BR ZH ZH_TW KO HI FI RO HU IN MS TH EL BG UK ET LV LT SR SH HR SK SL AF VI",
            string.Join(' ', first.Keys));
    }

    [Fact]
    public void Ranks_are_unique_and_order_the_chooser()
    {
        var byRank = LanguageUtils.Languages.OrderBy(p => p.Value.marketingRank).Select(p => p.Key).ToArray();
        Assert.Equal(byRank.Length, LanguageUtils.Languages.Values.Select(v => v.marketingRank).Distinct().Count());
        Assert.Equal(
            "EN RU DE FR ES PT_BR PT IT NL JA ZH ZH_TW SV NO DA FI PL CS RO HU TR KO HI IN MS VI TH EL BG UK ET LV LT SR SH HR SK SL AF",
            string.Join(' ', byRank));
        Assert.Equal(
            ["JA", "ZH", "ZH_TW", "KO", "HI", "TH", "EL"],
            LanguageUtils.Languages.Where(p => !p.Value.fontHasIt).Select(p => p.Key));
    }

    [Theory]
    [InlineData("EN", "English", "English", 0, true)]
    [InlineData("PT_BR", "Brazilian", "Brasileiro", 49, true)]
    [InlineData("ZH_TW", "Taiwan", "中文台灣", 82, false)]
    [InlineData("HI", "Hindi", "हिन्दी", 151, false)]
    [InlineData("ET", "Estonial", "Eesti", 310, true)]
    [InlineData("SH", "Serbo-croatian", "Srpski", 341, true)]
    [InlineData("SL", "Slovenian", "Slovenščina", 370, true)]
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
        copy.indigenousName = "changed";
        Assert.Equal("English", LanguageUtils.Languages["EN"].indigenousName);
    }

    [Theory]
    [InlineData("JA", "日本語", false)]
    [InlineData("PT_BR", "Brasileiro", true)]
    [InlineData("EN", "English", true)]
    public void The_current_language_gives_its_button_label_and_font_support(string code, string label, bool supported)
    {
        using var rt = TestRuntime.Start(dataDirectory: TextsFixture(code));
        Assert.True(rt.Localization.SetLanguage(code));
        Assert.Equal(label, LanguageUtils.GetCurLanguageIndigenousName());
        Assert.Equal(supported, LanguageUtils.IsCurrentLanguageSafelySupported());
        Assert.False(LanguageUtils.IsCurrentLanguageRightToLeft());
        Assert.Equal("text in " + code, LanguageUtils.Get("STR_SAMPLE"));
    }

    [Fact]
    public void Get_returns_the_texts_own_marker_for_a_missing_identifier()
    {
        using var rt = TestRuntime.Start(dataDirectory: TextsFixture("EN"));
        Assert.Equal(rt.Localization.Get("STR_NOWHERE"), LanguageUtils.Get("STR_NOWHERE"));
        Assert.Equal("#STR_NOWHERE#", LanguageUtils.Get("STR_NOWHERE"));
    }

    private static string TextsFixture(string code)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrova-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "texts"));
        File.WriteAllText(Path.Combine(dir, "game.json"), "{}");
        foreach (var c in new[] { "EN", code }.Distinct())
        {
            File.WriteAllText(Path.Combine(dir, "texts", c + ".json"),
                "{ \"language\": \"" + c + "\", \"texts\": { \"STR_SAMPLE\": \"text in " + c + "\" } }");
        }

        return dir;
    }
}
