using Kestrova.Engine.Localization;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The language chooser: one button per language the texts offer, in the catalogue's order, each labelled
/// with the language's own name. A choice switches the language and returns to the start screen.
/// </summary>
public sealed class GUILanguageSetup : PagedFlowMenu
{
    /// <summary>Rank given to a code the catalogue does not know, so such codes come last.</summary>
    private const int UnknownRank = 1000000;

    private List<string>? selectableLanguages;

    internal IReadOnlyList<string> SelectableLanguages => selectableLanguages ?? [];

    /// <summary>The codes in catalogue order (equal ranks in no particular order).</summary>
    public static List<string> SortByRank(IEnumerable<string> codes)
    {
        var list = codes.ToList();
        list.Sort(CompareRanks);
        return list;
    }

    protected override bool ShouldDrawCloseButton() => false;

    protected override int GetNumButtons() => selectableLanguages?.Count ?? 0;

    protected override void OnAwake()
    {
        selectableLanguages ??= SortByRank(Texts.AvailableLanguages);
        if (selectableLanguages.Count == 0)
        {
            Runtime.Log.Error("supportedLanguages must not be empty!");
        }
    }

    protected override void DrawButton(int nButton, Rect rectButton)
    {
        var code = selectableLanguages![nButton];
        if (GUIUtils.DrawButton(rectButton, LanguageUtils.GetDrawableLanguageName(code), CustomStyle.BTN_4_1) && touchScreen is not { bIsDragging: true })
        {
            PlayButtonSound();
            Texts.SetLanguage(code);
            GUIUtils.AdjustFontAlignmentForCurLanguage();
            LoadScene("StartScreen");
        }
    }

    private static int CompareRanks(string a, string b) => Rank(a) - Rank(b);

    private static int Rank(string code) =>
        LanguageUtils.Languages.TryGetValue(code, out var data) ? data.marketingRank : UnknownRank;
}
