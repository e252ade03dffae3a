using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Scene;

namespace Kestrova.Game;

/// <summary>
/// A single-row chooser: one large button in the middle with its neighbours beside it, on a strip the child
/// swipes; dots at the bottom, a close button top-left and the back key. The button in focus is remembered per scene.
/// </summary>
[RequiresComponents(typeof(TouchScreen), typeof(AudioSource))]
public abstract class FlowMenu : CheckedBehaviour
{
    /// <summary>Speed of the magnetic snap, pixels per second.</summary>
    public const float fListMagnetSpeed = 500f;

    /// <summary>When true, the strip glides to the button in focus after the finger lifts.</summary>
    public static bool IS_MAGNETIC;

    public float buttonWidth = 230;
    public float buttonHeight = 330;
    public float spaceBtwButtons = 8;

    /// <summary>Height of a strip at the top kept free, screen pixels (not scaled).</summary>
    [CanBeZero]
    public float reservedOnTop;

    /// <summary>Set once the menu has started loading another scene.</summary>
    protected SceneLoadOperation? loadingLevelProgress;

    /// <summary>The gesture recogniser on the same object.</summary>
    protected TouchScreen? touchScreen;

    private readonly MenuStrip strip = new();
    private Rect rectExitBtn;
    private Rect rectButtonInFocus;
    private float fButtonWidth;
    private float fButtonHeight;
    private float fSpaceBtwButtons;
    private float fDotSize;
    private int nButtons;
    private bool bIsTouchingScreen;

    internal int nButtonInFocus => strip.nInFocus;

    internal float fListOffset => strip.fListOffset;

    internal Rect RectButtonInFocus => rectButtonInFocus;

    /// <summary>The scene's name followed by "_button_in_focus".</summary>
    internal string ButtonInFocusKey => SceneObject.Scene.Name + "_button_in_focus";

    protected AudioSource? audioSource => GetComponent<AudioSource>();

    protected abstract int GetNumButtons();

    protected abstract void DrawButton(int nButton, Rect rectButton);

    protected virtual void OnClosePressed() => loadingLevelProgress = Runtime.Current.Scenes.LoadAsync("StartScreen");

    protected virtual void DrawCustomGUI()
    {
    }

    protected override void OnSceneStart()
    {
        rectExitBtn = GUIUtils.MakeRect(0, 0, 48, 48);
        var s = GUIScale.Scale;
        fButtonWidth = buttonWidth * s;
        fButtonHeight = buttonHeight * s;
        fSpaceBtwButtons = spaceBtwButtons * s;
        fDotSize = 24 * s;
        nButtons = GetNumButtons();
        var display = Runtime.Current.Backend.Display;
        rectButtonInFocus = new Rect(
            (display.Width - fButtonWidth) * 0.5f,
            ((reservedOnTop + display.Height) * 0.5f) - (fButtonHeight * 0.5f),
            fButtonWidth,
            fButtonHeight);
        strip.Configure(fButtonWidth, fSpaceBtwButtons, nButtons);
        touchScreen ??= GetComponent<TouchScreen>();
        strip.FocusOn(strip.Clamp(Runtime.Current.Preferences.GetInt(ButtonInFocusKey, 0)));
    }

    protected override void OnEnabled()
    {
        touchScreen ??= GetComponent<TouchScreen>();
        if (touchScreen is null)
        {
            return;
        }

        touchScreen.OnTapEvent += OnTap;
        touchScreen.OnDragEvent += OnDrag;
        touchScreen.OnTouchDownEvent += OnTouchDown;
        touchScreen.OnTouchUpEvent += OnTouchUp;
        touchScreen.OnCanceledTapEvent += OnCanceledTap;
    }

    protected override void OnDisabled()
    {
        if (touchScreen is not null)
        {
            touchScreen.OnTapEvent -= OnTap;
            touchScreen.OnDragEvent -= OnDrag;
            touchScreen.OnTouchDownEvent -= OnTouchDown;
            touchScreen.OnTouchUpEvent -= OnTouchUp;
            touchScreen.OnCanceledTapEvent -= OnCanceledTap;
        }

        Runtime.Current.Preferences.SetInt(ButtonInFocusKey, strip.nInFocus);
    }

    protected override void OnEachFrame()
    {
        if (IS_MAGNETIC && !bIsTouchingScreen && strip.fListOffset != strip.fListOptimalOffset)
        {
            strip.Snap(Runtime.Current.Time.DeltaTime * fListMagnetSpeed);
        }

        if (Runtime.Current.Input.KeyWentDown(Key.Escape))
        {
            OnClosePressed();
        }
    }

    protected override void GuiPass()
    {
        var assets = Assets.Instance;
        GUIUtils.UseGameSkin();

        if (ParentalGate.IsShown() || UserSatisfactionSurvey.IsShown())
        {
            return;
        }

        if (loadingLevelProgress is not null)
        {
            Popup.DrawLoadingLevelProgress(loadingLevelProgress);
            return;
        }

        if (GUIUtils.DrawButton(rectExitBtn, null, CustomStyle.BTN_CLOSE))
        {
            AudioUtils.PlaySound(audioSource, assets?.audioButtonPress, 1f);
            OnClosePressed();
            return;
        }

        var step = strip.Step;
        var focus = strip.nInFocus;
        for (var n = Math.Max(0, focus - 1); n <= Math.Min(nButtons - 1, focus + 1); n++)
        {
            DrawButton(n, new Rect(rectButtonInFocus.X + strip.fListOffset + (n * step), rectButtonInFocus.Y, fButtonWidth, fButtonHeight));
        }

        if (nButtons > 1)
        {
            DrawDots(assets);
        }

        DrawCustomGUI();
    }

    private void DrawDots(Assets? assets)
    {
        var display = Runtime.Current.Backend.Display;
        var d = fDotSize;
        var y = display.Height - (32 * GUIScale.Scale);
        for (var i = 0; i < nButtons; i++)
        {
            var x = ((display.Width - (d * nButtons)) * 0.5f) + (i * d);
            var current = i == strip.nInFocus;
            var rect = current ? new Rect(x, y, d, d) : new Rect(x + (0.125f * d), y + (0.125f * d), 0.75f * d, 0.75f * d);
            if ((current ? assets?.texDotCurrent : assets?.texDotOther) is { } picture)
            {
                Gui.Picture(rect, picture);
            }

            if (GUIUtils.DrawInvisibleButton(rect))
            {
                AudioUtils.PlaySound(audioSource, assets?.audioButtonPress, 1f);
                strip.FocusOn(i);
            }
        }
    }

    private void OnTap(Vector3 position)
    {
    }

    private void OnDrag(Vector3 vDistance, Vector3 newPos) => strip.Drag(vDistance.X);

    private void OnTouchDown(Vector3 position) => bIsTouchingScreen = true;

    private void OnTouchUp(Vector3 position) => bIsTouchingScreen = false;

    private void OnCanceledTap() => bIsTouchingScreen = false;
}
