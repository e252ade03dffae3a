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
/// Base of the full-screen choosers: pages of rows × columns buttons on a strip the child swipes, page dots
/// at the bottom, a close button top-left and the back key. The page in focus is remembered per scene.
/// </summary>
[RequiresComponents(typeof(TouchScreen), typeof(AudioSource))]
public abstract class PagedFlowMenu : CheckedBehaviour
{
    /// <summary>Speed of the magnetic snap, pixels per second.</summary>
    public const float fListMagnetSpeed = 500f;

    /// <summary>When true, the strip glides to the page in focus after the finger lifts.</summary>
    public static bool IS_MAGNETIC;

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

    /// <summary>The gesture recogniser on the same object.</summary>
    protected TouchScreen? touchScreen;

    /// <summary>Set once the menu has started loading another scene; the menu then shows only the progress.</summary>
    protected SceneLoadOperation? loadingLevelProgress;

    /// <summary>A message a subclass may show in a dialog over the menu.</summary>
    protected string? sPopupMessage;

    private readonly MenuStrip strip = new();
    private PagedFlowLayout layout = new();
    private Rect rectExitBtn;
    private Rect rectCloudExit;
    private Rect rectPageInFocus;
    private int nPages;
    private bool bIsTouchingScreen;

    /// <summary>The page in focus, 0-based.</summary>
    internal int nPageInFocus => strip.nInFocus;

    internal float fListOffset => strip.fListOffset;

    internal int NumPages => nPages;

    internal PagedFlowLayout Layout => layout;

    internal SceneLoadOperation? LoadingLevelProgress => loadingLevelProgress;

    /// <summary>The preferences key of the page in focus: the scene's name followed by "_page_in_focus".</summary>
    internal string PageInFocusKey => SceneObject.Scene.Name + "_page_in_focus";

    protected AudioSource? audioSource => GetComponent<AudioSource>();

    protected abstract int GetNumButtons();

    protected abstract void DrawButton(int nButton, Rect rectButton);

    protected virtual void OnClosePressed() => loadingLevelProgress = Runtime.Current.Scenes.LoadAsync("StartScreen");

    protected virtual void DrawCustomGUI()
    {
    }

    protected virtual bool ShouldDrawCloseButton() => true;

    /// <summary>Starts loading a scene; from the next pass on the menu shows only the loading progress.</summary>
    protected void LoadScene(string name) => loadingLevelProgress = Runtime.Current.Scenes.LoadAsync(name);

    /// <summary>Plays the button sound on the menu's audio source.</summary>
    protected void PlayButtonSound() => AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress, 1f);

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
        strip.Configure(rectPageInFocus.Width, layout.fSpaceBetweenPages, nPages);
        touchScreen ??= GetComponent<TouchScreen>();
        strip.FocusOn(strip.Clamp(Runtime.Current.Preferences.GetInt(PageInFocusKey, 0)));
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

        Runtime.Current.Preferences.SetInt(PageInFocusKey, strip.nInFocus);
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
        GUIUtils.UseGameSkin();

        if (sPopupMessage is not null && audioSource is { } source)
        {
            Popup.Draw(sPopupMessage, source, () => sPopupMessage = null);
            return;
        }

        if (ParentalGate.IsShown() || UserSatisfactionSurvey.IsShown())
        {
            return;
        }

        if (loadingLevelProgress is not null)
        {
            Popup.DrawLoadingLevelProgress(loadingLevelProgress);
            return;
        }

        DrawPages();
        if (nPages > 1)
        {
            DrawPageDots();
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
        var step = strip.Step;
        var focus = strip.nInFocus;
        for (var p = Math.Max(0, focus - 1); p <= Math.Min(nPages - 1, focus + 1); p++)
        {
            var left = rectPageInFocus.X + strip.fListOffset + (p * step);
            foreach (var (n, rect) in layout.PageButtons(p, left, rectPageInFocus.Y))
            {
                DrawButton(n, rect);
            }
        }
    }

    private void DrawPageDots()
    {
        var assets = Assets.Instance;
        for (var i = 0; i < nPages; i++)
        {
            var rect = layout.Dot(i, strip.nInFocus, nPages);
            var picture = i == strip.nInFocus ? assets?.texDotCurrent : assets?.texDotOther;
            if (picture is not null)
            {
                Gui.Picture(rect, picture);
            }

            if (GUIUtils.DrawInvisibleButton(rect))
            {
                PlayButtonSound();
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
