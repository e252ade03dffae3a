using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Menus;

/// <summary>
/// Base of the full-screen choosers: pages of rows × columns buttons on a strip the child swipes, page dots
/// at the bottom, a close button top-left and the back key. The page in focus is remembered per scene under
/// the scene's name followed by "_page_in_focus".
/// </summary>
public abstract class PagedFlowMenu : SwipeMenu
{
    private static readonly RunLocal<bool> magnetic = new(() => false);

    /// <summary>When true, the strip glides to the page in focus after the finger lifts.</summary>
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

    /// <summary>A message a subclass may show in a dialog over the menu.</summary>
    protected string? sPopupMessage;

    private PagedFlowLayout layout = new();
    private Rect rectExitBtn;
    private Rect rectCloudExit;
    private Rect rectPageInFocus;
    private int nPages;

    protected PagedFlowMenu()
        : base("_page_in_focus")
    {
    }

    /// <summary>The page in focus, 0-based.</summary>
    internal int nPageInFocus => Strip.nInFocus;

    internal int NumPages => nPages;

    internal PagedFlowLayout Layout => layout;

    private protected override bool IsMagnetic => IS_MAGNETIC;

    protected virtual bool ShouldDrawCloseButton() => true;

    protected override void OnSceneStart()
    {
        rectExitBtn = GUIUtils.MakeRect(0, 0, 44, 44);
        rectCloudExit = GUIUtils.MakeRect(0, 0, 52, 48);
        var display = Runtime.Current.Backend.Display;
        layout = PagedFlowLayout.FromUnits(
            display.Width, display.Height, GUIScale.Scale, buttonRowsPerPage, buttonColumnsPerPage,
            baseDisplayAreaWidth, baseDisplayAreaHeight, spaceBtwColumns, spaceBtwRows, spaceBtwPages,
            reservedOnTop, centerPageIfNotFull, GetNumButtons());
        nPages = layout.nPages;
        rectPageInFocus = layout.rectPageInFocus;
        StartStrip(rectPageInFocus.Width, layout.fSpaceBetweenPages, nPages);
    }

    protected override void GuiPass()
    {
        GUIUtils.UseGameSkin();

        if (sPopupMessage is not null && audioSource is { } source)
        {
            Popup.Draw(sPopupMessage, source, () => sPopupMessage = null);
            return;
        }

        if (Popup.CoversScreen(loadingLevelProgress))
        {
            return;
        }

        DrawPages();
        if (nPages > 1)
        {
            DrawDots(nPages, i => layout.Dot(i, Strip.nInFocus, nPages));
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

    private void DrawPages()
    {
        var step = Strip.Step;
        var focus = Strip.nInFocus;
        for (var p = Math.Max(0, focus - 1); p <= Math.Min(nPages - 1, focus + 1); p++)
        {
            var left = rectPageInFocus.X + Strip.fListOffset + (p * step);
            foreach (var (n, rect) in layout.PageButtons(p, left, rectPageInFocus.Y))
            {
                DrawButton(n, rect);
            }
        }
    }
}
