using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus.Parents;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The parents' page, opened from the start screen once the parental gate is passed: a page of links (privacy
/// policy, website, feedback e-mail, more games; each goes through the gate again), the satisfaction survey and
/// the window-size chooser, then the pages of its sections (the children's profiles, their progress, the settings),
/// then one page per minigame of the selection with what it trains and a tip. Drawn as the
/// game's dialog, with previous and next buttons.
/// </summary>
internal sealed class ParentsPage
{
    // The first page's grid of buttons, in GUI units.
    private const int ROWS = 3;
    private const float COLUMN_WIDTH = 190;
    private const float COLUMN_GAP = 12;

    // The remote configuration is asked for once per run, on the first opening; the page never waits for it.
    private static readonly RunLocal<bool> hasAskedForConfig = new(() => false);

    private readonly List<Minigame> minigames;
    private readonly ParentsPlaySettings playSettings;
    private readonly Action playButtonSound;
    private readonly Picture? texHeading;

    // The heading's nine-slice edges, the same in every pass.
    [ProcessWide("Fixed sizes that nothing writes.")]
    private static readonly GuiEdges HeadingEdges = new(30, 30, 0, 0);
    private readonly List<(string Label, Action Open)> entries;
    private readonly List<IParentsSection> sections;
    private int page;

    /// <param name="host">The screen the page is drawn on; the configuration request belongs to it.</param>
    /// <param name="playButtonSound">Plays the screen's button sound.</param>
    /// <param name="texHeading">The heading's ribbon.</param>
    /// <param name="openSetup">Opens a setup scene (the window-size or the language chooser), which comes back to this page.</param>
    public ParentsPage(Behaviour host, Action playButtonSound, Picture? texHeading, Action<string> openSetup)
    {
        void openResolutionSetup() => openSetup("ResolutionSetup");
        this.playButtonSound = playButtonSound;
        this.texHeading = texHeading;
        // A kiosk has no outward links (the survey's answers are links too), and quits only here.
        var kiosk = PlaySettings.IsKiosk;
        entries = kiosk ? [] : [.. Links, ("STR_USER_SATISFACTION_SURVEY", UserSatisfactionSurvey.ShowForParents)];
        if (CurrentRun.Runtime.Platform.IsDesktop)
        {
            entries.Add(("STR_RESOLUTION_SETUP_TITLE", openResolutionSetup));
        }

        if (kiosk)
        {
            entries.Add(("STR_PARENTS_QUIT", KioskMode.Quit));
        }

        // The configuration only changes the links' addresses, which a kiosk never opens.
        if (!kiosk && !hasAskedForConfig.Value)
        {
            hasAskedForConfig.Value = true;
            WebLinks.UpdateFromConfig(host);
        }

        minigames = ReadMinigames();
        playSettings = new ParentsPlaySettings(playButtonSound);
        sections =
        [
            new ProfilesSection(playButtonSound),
            new ProgressSection(playButtonSound),
            new SettingsSection(playButtonSound, openSetup),
            playSettings,
        ];
    }

    /// <summary>The link page, the sections' pages, then one page per minigame.</summary>
    public int PageCount => 1 + sections.Count + minigames.Count;

    /// <summary>The pages between the links and the minigames.</summary>
    internal IReadOnlyList<IParentsSection> Sections => sections;

    /// <summary>The section on the page shown now, if it is one.</summary>
    internal IParentsSection? CurrentSection => page >= 1 && page <= sections.Count ? sections[page - 1] : null;

    public int Page
    {
        get => page;
        internal set => page = Math.Clamp(value, 0, PageCount - 1);
    }

    /// <summary>The play settings' page, drawn below the heading.</summary>
    internal ParentsPlaySettings PlaySettingsSection => playSettings;

    public bool IsOpen { get; private set; } = true;

    /// <summary>The minigames' title, purpose and tip identifiers, in the selection's order.</summary>
    internal IReadOnlyList<Minigame> Minigames => minigames;

    public void Close() => IsOpen = false;

    /// <summary>The back key: what a section asks is closed first, then the page.</summary>
    public void Back()
    {
        if (CurrentSection?.Back() != true)
        {
            Close();
        }
    }

    /// <summary>The first page's buttons, column by column, and what each one opens: the links, then the game's own.</summary>
    internal IReadOnlyList<(string Label, Action Open)> Entries => entries;

    /// <summary>The outward links of the first page, in order, and what each one opens.</summary>
    internal static IReadOnlyList<(string Label, Action Open)> Links { get; } =
    [
        ("STR_PRIVACY_POLICY", WebLinks.GetPrivacyPolicy),
        ("STR_WEBSITE", WebLinks.OpenWebsite),
        ("STR_SEND_FEEDBACK", WebLinks.SendFeedbackEmail),
        ("STR_MORE_GAMES", WebLinks.OpenMoreGames),
    ];

    /// <summary>The heading's ribbon, 240 × 40 units, centred at the top of the dialog.</summary>
    internal static Rect HeadingRect()
    {
        var s = GUIScale.Scale;
        var bg = Popup.RectBg;
        return new Rect(bg.X + ((bg.Width - (240 * s)) * 0.5f), bg.Y + (22 * s), 240 * s, 40 * s);
    }

    /// <summary>
    /// Where the first page's buttons go: two columns of three buttons of 190 × 40 units, 12 apart, centred below the
    /// heading and clear of the page buttons in the dialog's bottom corners; column by column.
    /// </summary>
    internal static Rect LinkRect(int i)
    {
        var s = GUIScale.Scale;
        var heading = HeadingRect();
        var (column, row) = (i / ROWS, i % ROWS);
        var left = heading.X + (heading.Width * 0.5f) - ((COLUMN_WIDTH + (0.5f * COLUMN_GAP)) * s);
        return new Rect(left + (column * (COLUMN_WIDTH + COLUMN_GAP) * s), heading.YMax + (24 * s) + (row * 48 * s), COLUMN_WIDTH * s, 40 * s);
    }

    /// <summary>Where a section draws: the dialog below the heading, between its rounded sides, above the page buttons.</summary>
    internal static Rect SectionArea()
    {
        var s = GUIScale.Scale;
        var bg = Popup.RectBg;
        var top = HeadingRect().YMax + (6 * s);
        return new Rect(bg.X + (28 * s), top, bg.Width - (56 * s), Popup.RectBtnLeft.Y - (2 * s) - top);
    }

    /// <summary>The close button at the dialog's top-left corner, as on the other parent dialogs.</summary>
    internal static Rect CloseRect()
    {
        var s = GUIScale.Scale;
        return new Rect(Popup.RectBg.X, Popup.RectBg.Y, 48 * s, 48 * s);
    }

    public void Draw()
    {
        GUIUtils.DrawPicture(Popup.RectFullScreen, Assets.Instance?.texShadeEven50);
        Popup.DrawBackground();
        var section = CurrentSection;
        if (page == 0)
        {
            DrawLinks();
        }
        else if (section is null)
        {
            DrawMinigame(minigames[page - 1 - sections.Count]);
        }
        else
        {
            DrawHeading(LanguageUtils.Get(section.Heading));
        }

        // While a section asks something, its question is the only thing to answer.
        if (section?.IsAsking != true)
        {
            var shown = page;
            DrawNavigation();
            if (!IsOpen || page != shown)
            {
                return;
            }
        }

        section?.Draw(SectionArea());
    }

    /// <summary>The minigames of the manifests that name a purpose or a tip with a text, in their order.</summary>
    private static List<Minigame> ReadMinigames()
    {
        var localization = CurrentRun.Runtime.Localization;
        string? Known(string? id) => id is not null && localization.Has(id) ? id : null;
        return
        [
            .. MinigameManifest.All()
                .Select(m => new Minigame(m.title, Known(m.purpose), Known(m.tip)))
                .Where(m => m.Purpose is not null || m.Tip is not null),
        ];
    }

    private void DrawHeading(string text)
    {
        var heading = HeadingRect();
        GUIUtils.DrawPicture(heading, texHeading, HeadingEdges);
        GUIUtils.DrawHeaderOnOneLine(PagedFlowMenu.HeadingTextRect(heading, GUIScale.Scale), text);
    }

    private void DrawLinks()
    {
        DrawHeading(LanguageUtils.Get("STR_PARENTS_TITLE"));
        for (var i = 0; i < entries.Count; i++)
        {
            var (label, open) = entries[i];
            var rect = LinkRect(i);
            var pressed = GUIUtils.DrawButton(rect, null, CustomStyle.BTN_4_1);

            // One line in every language, inside the button's rounded ends and above its lower rim.
            var s = GUIScale.Scale;
            GUIUtils.DrawHeaderOnOneLine(new Rect(rect.X + (14 * s), rect.Y + (2 * s), rect.Width - (28 * s), rect.Height - (8 * s)), LanguageUtils.Get(label));
            if (pressed)
            {
                playButtonSound();
                open();
            }
        }
    }

    private void DrawMinigame(Minigame game)
    {
        var s = GUIScale.Scale;
        DrawHeading(LanguageUtils.Get(game.Title));
        var message = Popup.RectMessage;
        var top = HeadingRect().YMax + (12 * s);
        var bottom = Popup.RectBtnLeft.Y - (4 * s);
        var text = string.Join("\n\n", new[] { game.Purpose, game.Tip }.OfType<string>().Select(LanguageUtils.Get));
        GUIUtils.DrawLabel(new Rect(message.X, top, message.Width, bottom - top), text);
    }

    private void DrawNavigation()
    {
        if (GUIUtils.DrawButton(CloseRect(), null, CustomStyle.BTN_CLOSE))
        {
            playButtonSound();
            Close();
            return;
        }

        if (page > 0 && GUIUtils.DrawButton(Popup.RectBtnLeft, null, CustomStyle.BTN_PREV))
        {
            playButtonSound();
            page--;
        }

        if (page < PageCount - 1 && GUIUtils.DrawButton(Popup.RectBtnRight, null, CustomStyle.BTN_NEXT))
        {
            playButtonSound();
            page++;
        }

        DrawDots();
    }

    // One dot per page along the dialog's bottom, the current one full: how far there is to read.
    private void DrawDots()
    {
        var assets = Assets.Instance;
        var s = GUIScale.Scale;
        var side = 12 * s;
        var bg = Popup.RectBg;
        var left = bg.X + ((bg.Width - (PageCount * side * 1.5f)) * 0.5f);
        for (var i = 0; i < PageCount; i++)
        {
            GUIUtils.DrawPicture(new Rect(left + (i * side * 1.5f), bg.YMax - (22 * s), side, side), i == page ? assets?.texDotCurrent : assets?.texDotOther);
        }
    }

    /// <summary>A minigame as the page describes it: text identifiers of its title, purpose and tip.</summary>
    internal sealed record Minigame(string Title, string? Purpose, string? Tip);
}
