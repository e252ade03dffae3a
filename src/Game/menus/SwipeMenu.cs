using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Reflection;
using Kestrova.Game.Gui;
using Kestrova.Game.Input;

namespace Kestrova.Game.Menus;

/// <summary>
/// What the swipeable choosers share: the strip the child drags, its row of dots, the back key and the
/// optional magnetic snap, and the item in focus remembered per scene under a preferences key.
/// Subclasses lay out the items and draw them.
/// </summary>
[RequiresComponents(typeof(TouchScreen), typeof(AudioSource))]
public abstract class SwipeMenu : CheckedBehaviour
{
    /// <summary>The focus ring's group of the menu's buttons: keyed by button number, a button stays in focus when its page moves.</summary>
    internal const string FocusGroup = "menu";

    /// <summary>Speed of the magnetic snap, pixels per second.</summary>
    public const float fListMagnetSpeed = 500f;

    /// <summary>The gesture recogniser on the same object.</summary>
    protected TouchScreen? touchScreen;

    /// <summary>Set once the menu has started loading another scene; the menu then shows only the progress.</summary>
    protected SceneLoadOperation? loadingLevelProgress;

    private readonly MenuStrip strip = new();
    private readonly string focusKeySuffix;
    private bool bIsTouchingScreen;

    /// <param name="focusKeySuffix">Appended to the scene's name, the preferences key of the item in focus.</param>
    private protected SwipeMenu(string focusKeySuffix) => this.focusKeySuffix = focusKeySuffix;

    internal float fListOffset => strip.fListOffset;

    internal SceneLoadOperation? LoadingLevelProgress => loadingLevelProgress;

    /// <summary>The preferences key of the item in focus.</summary>
    internal string FocusKey => SceneObject.Scene.Name + focusKeySuffix;

    private protected MenuStrip Strip => strip;

    /// <summary>The class-wide switch of the menu kind: glide to the item in focus after the finger lifts.</summary>
    private protected abstract bool IsMagnetic { get; }

    protected AudioSource? audioSource => GetComponent<AudioSource>();

    protected abstract int GetNumButtons();

    protected abstract void DrawButton(int nButton, Rect rectButton);

    protected virtual void OnClosePressed() => LoadScene("StartScreen");

    protected virtual void DrawCustomGUI()
    {
    }

    /// <summary>Starts loading a scene; from the next pass on the menu shows only the loading progress.</summary>
    protected void LoadScene(string name) => loadingLevelProgress = Runtime.Scenes.LoadAsync(name);

    /// <summary>Plays the button sound on the menu's audio source.</summary>
    protected void PlayButtonSound() => AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress, 1f);

    /// <summary>Lays out the strip and restores the stored focus, clamped: the number of items can differ between runs.</summary>
    private protected void StartStrip(float itemWidth, float space, int items)
    {
        strip.Configure(itemWidth, space, items);
        touchScreen ??= GetComponent<TouchScreen>();
        strip.FocusOn(strip.Clamp(Runtime.Preferences.GetInt(FocusKey, 0)));
    }

    /// <summary>Lays out the strip again for a new screen size, keeping the item in focus (clamped: the number of items per page can change).</summary>
    private protected void ResizeStrip(float itemWidth, float space, int items)
    {
        var focus = strip.nInFocus;
        strip.Configure(itemWidth, space, items);
        strip.FocusOn(strip.Clamp(focus));
    }

    /// <summary>Draws button <paramref name="nButton"/> as an item of the focus ring under its number.</summary>
    private protected void DrawKeyedButton(int nButton, Rect rectButton)
    {
        GuiDraw.NextFocusKey = new FocusKey(FocusGroup, nButton);
        DrawButton(nButton, rectButton);
        GuiDraw.NextFocusKey = null;
    }

    /// <summary>Paging follows the keyboard: a button in focus on another item of the strip brings that item into view.</summary>
    private protected void FollowKeyboardFocus(int buttonsPerItem)
    {
        if (GuiDraw.Focus.Focused is { Group: FocusGroup } focused && buttonsPerItem > 0)
        {
            var item = Strip.Clamp(focused.Index / buttonsPerItem);
            if (item != Strip.nInFocus)
            {
                Strip.FocusOn(item);
            }
        }
    }

    /// <summary>One dot per item; the one in focus is full size, and a press on a dot jumps to its item.</summary>
    private protected void DrawDots(int nDots, Func<int, Rect> dotRect)
    {
        var assets = Assets.Instance;
        for (var i = 0; i < nDots; i++)
        {
            var rect = dotRect(i);
            var picture = i == strip.nInFocus ? assets?.texDotCurrent : assets?.texDotOther;
            if (picture is not null)
            {
                GuiDraw.Picture(rect, picture);
            }

            // The keys page by moving between the buttons themselves; the dots are for fingers.
            GuiDraw.Focusable = false;
            if (GUIUtils.DrawInvisibleButton(rect))
            {
                PlayButtonSound();
                strip.FocusOn(i);
            }

            GuiDraw.Focusable = true;
        }
    }

    protected override void OnEnabled()
    {
        touchScreen ??= GetComponent<TouchScreen>();
        touchScreen?.Subscribe(OnTap, OnDrag, OnTouchDown, OnTouchUp, OnCanceledTap);
    }

    protected override void OnDisabled()
    {
        touchScreen?.Unsubscribe(OnTap, OnDrag, OnTouchDown, OnTouchUp, OnCanceledTap);
        Runtime.Preferences.SetInt(FocusKey, strip.nInFocus);
    }

    protected override void OnEachFrame()
    {
        if (IsMagnetic && !bIsTouchingScreen && strip.fListOffset != strip.fListOptimalOffset)
        {
            strip.Snap(Runtime.Time.DeltaTime * fListMagnetSpeed);
        }

        if (Runtime.Input.KeyWentDown(Key.Escape))
        {
            OnClosePressed();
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
