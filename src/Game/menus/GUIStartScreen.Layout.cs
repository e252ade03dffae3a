using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Menus;

/// <summary>The start screen's layout, in GUI units of the design screen.</summary>
public sealed partial class GUIStartScreen
{
    private Rect rectExitBtn;
    private Rect rectTitle;
    private Rect rectTitleText;
    private Rect rectStartBtn;
    private Rect rectSoundBtn;
    private Rect rectMusicBtn;
    private Rect rectTest;
    private Rect rectCloudExit;
    private Rect rectCurLanguageButton;
    private Rect rectCurLanguageText;
    private Rect rectPrivacyPolicyButton;
    private Rect rectParentsBtn;
    private Rect rectStickersBtn;
    private Rect rectProfileBtn;

    /// <summary>The layout by name, for checks against the design.</summary>
    internal IReadOnlyDictionary<string, Rect> Layout => new Dictionary<string, Rect>
    {
        [nameof(rectExitBtn)] = rectExitBtn,
        [nameof(rectTitle)] = rectTitle,
        [nameof(rectTitleText)] = rectTitleText,
        [nameof(rectStartBtn)] = rectStartBtn,
        [nameof(rectMusicBtn)] = rectMusicBtn,
        [nameof(rectSoundBtn)] = rectSoundBtn,
        [nameof(rectCurLanguageButton)] = rectCurLanguageButton,
        [nameof(rectCurLanguageText)] = rectCurLanguageText,
        [nameof(rectPrivacyPolicyButton)] = rectPrivacyPolicyButton,
        [nameof(rectTest)] = rectTest,
        [nameof(rectCloudExit)] = rectCloudExit,
        [nameof(rectParentsBtn)] = rectParentsBtn,
        [nameof(rectStickersBtn)] = rectStickersBtn,
        [nameof(rectProfileBtn)] = rectProfileBtn,
    };

    private void ComputeLayout()
    {
        rectExitBtn = GUIUtils.MakeRect(0, 0, 44, 44);
        rectTitle = GUIUtils.MakeRectCentered(-110, 50, 220, 70);
        rectTitleText = GUIUtils.MakeRectCentered(-90, 50, 180, 70);
        rectStartBtn = GUIUtils.MakeRectCentered(-68, 122, 156, 70);
        rectMusicBtn = GUIUtils.MakeRect(140, -44, 44, 44);
        rectSoundBtn = GUIUtils.MakeRect(184, -44, 44, 44);
        rectCurLanguageButton = GUIUtils.MakeRect(0, -44, 140, 44);

        // The button's face between its globe and its right end, above its lower rim (btn_language.svg).
        rectCurLanguageText = GUIUtils.MakeRect(30, -42, 102, 36);

        // Defined for a privacy-policy button that this screen does not show.
        rectPrivacyPolicyButton = GUIUtils.MakeRect(228, -44, 140, 44);
        rectTest = GUIUtils.MakeRect(0, 64, 64, 64);
        rectCloudExit = GUIUtils.MakeRect(0, 0, 52, 48);

        // The parents' button: small, in the top-right corner, away from everything a child is meant to press.
        rectParentsBtn = GUIUtils.MakeRect(-44, 4, 40, 40);

        // The sticker book: big, in the free bottom-right corner, right of the settings row.
        rectStickersBtn = GUIUtils.MakeRect(-86, -86, 80, 80);

        // Who is playing (with two or more profiles): the child's animal, left of the book; a tap asks again.
        rectProfileBtn = GUIUtils.MakeRect(-148, -92, 56, 56);
    }
}
