using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// Base of the full-screen choosers: pages of rows × columns buttons on a strip the child swipes, page dots
/// at the bottom, a close button top-left and the back key. The page in focus is remembered per scene under
/// the scene's name followed by "_page_in_focus".
/// </summary>
public abstract class PagedFlowMenu : SwipeMenu
{
    // On by default: a swipe that ends between pages would leave buttons cut at both edges.
    private static readonly RunLocal<bool> magnetic = new(() => true);

    /// <summary>When true (the default), the strip glides to the page in focus after the finger lifts.</summary>
    public static bool IS_MAGNETIC
    {
        get => magnetic.Value;
        set => magnetic.Value = value;
    }

    public int buttonRowsPerPage = 2;
    public int buttonColumnsPerPage = 2;
    public float baseDisplayAreaWidth = 230;
    public float baseDisplayAreaHeight = 330;
    public float spaceBtwColumns = 8;
    public float spaceBtwRows = 8;
    public float spaceBtwPages = 24;

    /// <summary>Height of a strip at the top kept free for extra controls, screen pixels (not scaled).</summary>
    [CanBeZero]
    public float reservedOnTop;

    public bool centerPageIfNotFull;

    /// <summary>
    /// More columns where the screen is wide enough, all buttons on one page at best (<see cref="PagedFlowLayout.FitColumns"/>);
    /// the configured columns are the fewest.
    /// </summary>
    public bool moreColumnsWhereTheyFit;

    /// <summary>Text identifier of a short heading above the pages that says what is chosen here; empty for none.</summary>
    [CanBeEmpty]
    public string heading = string.Empty;

    /// <summary>The ribbon the heading sits on; its notched tails keep their shape (nine-slice).</summary>
    [CanBeNull]
    public Picture? texHeading;

    /// <summary>A message a subclass may show in a dialog over the menu.</summary>
    protected string? sPopupMessage;

    private PagedFlowLayout layout = new();
    private Rect rectExitBtn;
    private Rect rectCloudExit;
    private Rect rectPageInFocus;
    private Rect rectHeading;
    private int nPages;

    // The GUI pass's callbacks, made once rather than every frame.
    private Func<int, Rect>? pageDot;
    private Popup.OnButtonClick? closePopup;
    private readonly List<(int nButton, Rect rect)> pageButtons = [];
    [ProcessWide("Fixed sizes that nothing writes, in the engine's edge type that drawing takes.")]
    private static readonly GuiEdges HeadingBorder = new(30, 30, 0, 0);

    protected PagedFlowMenu()
        : base("_page_in_focus")
    {
    }

    /// <summary>The page in focus, 0-based.</summary>
    internal int nPageInFocus => Strip.nInFocus;

    internal int NumPages => nPages;

    internal PagedFlowLayout Layout => layout;

    /// <summary>The heading's ribbon; empty when the menu has no heading.</summary>
    internal Rect RectHeading => rectHeading;

    /// <summary>Where the heading's words go: the ribbon's band, inside its rounded ends.</summary>
    internal Rect RectHeadingText => HeadingTextRect(rectHeading, GUIScale.Scale);

    private protected override bool IsMagnetic => IS_MAGNETIC;

    protected virtual bool ShouldDrawCloseButton() => true;

    protected override void OnSceneStart()
    {
        LayOut();
        StartStrip(rectPageInFocus.Width, layout.fSpaceBetweenPages, nPages);
    }

    /// <summary>The pages follow the new size; the page in focus stays, or the last one if there are fewer now.</summary>
    protected override void OnScreenResized()
    {
        LayOut();
        ResizeStrip(rectPageInFocus.Width, layout.fSpaceBetweenPages, nPages);
    }

    private void LayOut()
    {
        rectExitBtn = GUIUtils.MakeRect(0, 0, 44, 44);
        rectCloudExit = GUIUtils.MakeRect(0, 0, 52, 48);
        var display = Runtime.Backend.Display;
        var (rows, columns, areaWidth, areaHeight) = FitPage(display.Width / GUIScale.Scale, (display.Height - reservedOnTop) / GUIScale.Scale);
        layout = PagedFlowLayout.FromUnits(
            display.Width, display.Height, GUIScale.Scale, rows, columns,
            areaWidth, areaHeight, spaceBtwColumns, spaceBtwRows, spaceBtwPages,
            reservedOnTop, centerPageIfNotFull, GetNumButtons());
        nPages = layout.nPages;
        rectPageInFocus = layout.rectPageInFocus;
        rectHeading = string.IsNullOrEmpty(heading) ? default : HeadingRect(rectPageInFocus, GUIScale.Scale);
    }

    /// <summary>
    /// Rows, columns and the display area's size on a screen this many GUI units wide and high. Where one more row
    /// puts every button on one page, and the screen has the height for it, the page takes it rather than leave a
    /// button alone on a page behind a dot: the rows then share the height, keeping 56 units clear above and below
    /// (the controls over the page, the dots under it), each row at least 100 units high.
    /// </summary>
    private (int Rows, int Columns, float AreaWidth, float AreaHeight) FitPage(float widthUnits, float heightUnits)
    {
        const float ClearAboveAndBelow = 56;
        const float LowestRow = 100;
        var n = GetNumButtons();
        var rows = Math.Max(1, buttonRowsPerPage);
        var (columns, areaWidth) = FitColumns(widthUnits, rows);
        if (!moreColumnsWhereTheyFit || columns * rows >= n)
        {
            return (rows, columns, areaWidth, baseDisplayAreaHeight);
        }

        var (more, moreWidth) = FitColumns(widthUnits, rows + 1);
        var height = Math.Min(baseDisplayAreaHeight * (rows + 1) / rows, heightUnits - (2 * ClearAboveAndBelow) - (rows * spaceBtwRows));
        return more * (rows + 1) >= n && height / (rows + 1) >= LowestRow
            ? (rows + 1, more, moreWidth, height)
            : (rows, columns, areaWidth, baseDisplayAreaHeight);
    }

    private (int Columns, float AreaWidth) FitColumns(float widthUnits, int rows) => moreColumnsWhereTheyFit
        ? PagedFlowLayout.FitColumns(widthUnits, buttonColumnsPerPage, baseDisplayAreaWidth, spaceBtwColumns, (GetNumButtons() + rows - 1) / rows)
        : (buttonColumnsPerPage, baseDisplayAreaWidth);

    protected override void GuiPass()
    {
        GUIUtils.UseGameSkin();

        if (sPopupMessage is not null && audioSource is { } source)
        {
            Popup.Draw(sPopupMessage, source, closePopup ??= () => sPopupMessage = null);
            return;
        }

        if (Popup.CoversScreen(loadingLevelProgress))
        {
            return;
        }

        FollowKeyboardFocus(layout.rows * layout.columns);
        DrawPages();
        DrawHeading();
        if (nPages > 1)
        {
            DrawDots(nPages, pageDot ??= i => layout.Dot(i, Strip.nInFocus, nPages));
        }

        DrawCustomGUI();
        if (ShouldDrawCloseButton())
        {
            GUIUtils.DrawPicture(rectCloudExit, Assets.Instance?.texCloudClose);

            if (GUIUtils.DrawButton(rectExitBtn, null, CustomStyle.BTN_CLOSE))
            {
                PlayButtonSound();
                OnClosePressed();
            }
        }
    }

    /// <summary>
    /// The heading ribbon, 240 × 40 units, centred 8 units from the top, moved up (to the top at most) when
    /// a tall page would reach it, so that it never covers a button.
    /// </summary>
    internal static Rect HeadingRect(Rect page, float s)
    {
        var rect = GUIUtils.MakeRectCentered(-120, 8, 240, 40);
        var gap = 4 * s;
        var top = Math.Max(0, Math.Min(rect.Y, page.Y - gap - rect.Height));
        return rect with { Y = top };
    }

    internal static Rect HeadingTextRect(Rect ribbon, float s) =>
        new(ribbon.X + (26 * s), ribbon.Y + (3 * s), ribbon.Width - (52 * s), 26 * s);

    private void DrawHeading()
    {
        if (string.IsNullOrEmpty(heading))
        {
            return;
        }

        var s = GUIScale.Scale;
        GUIUtils.DrawPicture(rectHeading, texHeading, HeadingBorder);
        GUIUtils.DrawHeaderOnOneLine(HeadingTextRect(rectHeading, s), LanguageUtils.Get(heading));
    }

    private void DrawPages()
    {
        var step = Strip.Step;
        var focus = Strip.nInFocus;
        for (var p = Math.Max(0, focus - 1); p <= Math.Min(nPages - 1, focus + 1); p++)
        {
            var left = rectPageInFocus.X + Strip.fListOffset + (p * step);
            layout.PageButtons(p, left, rectPageInFocus.Y, pageButtons);
            foreach (var (n, rect) in pageButtons)
            {
                DrawKeyedButton(n, rect);
            }
        }
    }
}
