using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Menus;

/// <summary>
/// A single-row chooser: one large button in the middle with its neighbours beside it, on a strip the child
/// swipes; dots at the bottom, a close button top-left and the back key. The button in focus is remembered
/// per scene under the scene's name followed by "_button_in_focus".
/// </summary>
public abstract class FlowMenu : SwipeMenu
{
    private static readonly RunLocal<bool> magnetic = new(() => false);

    /// <summary>When true, the strip glides to the button in focus after the finger lifts.</summary>
    public static bool IS_MAGNETIC
    {
        get => magnetic.Value;
        set => magnetic.Value = value;
    }

    public float buttonWidth = 230;
    public float buttonHeight = 330;
    public float spaceBtwButtons = 8;

    /// <summary>Height of a strip at the top kept free, screen pixels (not scaled).</summary>
    [CanBeZero]
    public float reservedOnTop;

    private Rect rectExitBtn;
    private Rect rectButtonInFocus;
    private float fButtonWidth;
    private float fButtonHeight;
    private float fSpaceBtwButtons;
    private float fDotSize;
    private int nButtons;

    // Made once rather than in every GUI pass.
    private Func<int, Rect>? buttonDot;

    protected FlowMenu()
        : base("_button_in_focus")
    {
    }

    internal int nButtonInFocus => Strip.nInFocus;

    internal Rect RectButtonInFocus => rectButtonInFocus;

    private protected override bool IsMagnetic => IS_MAGNETIC;

    protected override void OnSceneStart()
    {
        LayOut();
        StartStrip(fButtonWidth, fSpaceBtwButtons, nButtons);
    }

    protected override void OnScreenResized()
    {
        LayOut();
        ResizeStrip(fButtonWidth, fSpaceBtwButtons, nButtons);
    }

    private void LayOut()
    {
        rectExitBtn = GUIUtils.MakeRect(0, 0, 48, 48);
        var s = GUIScale.Scale;
        fButtonWidth = buttonWidth * s;
        fButtonHeight = buttonHeight * s;
        fSpaceBtwButtons = spaceBtwButtons * s;
        fDotSize = 24 * s;
        nButtons = GetNumButtons();
        var display = Runtime.Backend.Display;
        rectButtonInFocus = new Rect(
            (display.Width - fButtonWidth) * 0.5f,
            ((reservedOnTop + display.Height) * 0.5f) - (fButtonHeight * 0.5f),
            fButtonWidth,
            fButtonHeight);
    }

    protected override void GuiPass()
    {
        GUIUtils.UseGameSkin();

        if (Popup.CoversScreen(loadingLevelProgress))
        {
            return;
        }

        if (GUIUtils.DrawButton(rectExitBtn, null, CustomStyle.BTN_CLOSE))
        {
            PlayButtonSound();
            OnClosePressed();
            return;
        }

        FollowKeyboardFocus(1);
        var step = Strip.Step;
        var focus = Strip.nInFocus;
        for (var n = Math.Max(0, focus - 1); n <= Math.Min(nButtons - 1, focus + 1); n++)
        {
            DrawKeyedButton(n, new Rect(rectButtonInFocus.X + Strip.fListOffset + (n * step), rectButtonInFocus.Y, fButtonWidth, fButtonHeight));
        }

        if (nButtons > 1)
        {
            DrawDots(nButtons, buttonDot ??= i => MenuStrip.DotRect(i, Strip.nInFocus, nButtons, fDotSize, Runtime.Backend.Display.Width, Runtime.Backend.Display.Height, GUIScale.Scale));
        }

        DrawCustomGUI();
    }
}
