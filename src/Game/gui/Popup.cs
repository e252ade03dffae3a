using Kestrova.Engine.Audio;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Routines;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Gui;

/// <summary>
/// The game's modal dialogs, drawn inside the GUI pass of the screen that needs one, and the loading text.
/// One shared layout, computed on first use, so that every dialog of the game lines up.
/// </summary>
public static class Popup
{
    // The rounded corners of the dialog picture keep their size however large the dialog is.
    [ProcessWide("Fixed sizes that nothing writes, in the engine's edge type that drawing takes.")]
    private static readonly GuiEdges DialogBorder = new(36, 36, 36, 38);

    /// <summary>Invoked when a dialog button is pressed; the caller clears its own state to close the dialog.</summary>
    public delegate void OnButtonClick();

    // Loads that end sooner than this show no text, so quick scene switches do not flicker.
    private const double LoadingTextDelay = 0.5;

    // Null until first use in a run, and again after Reset.
    private static readonly RunLocal<Layout?> layout = new(() => null);
    private static readonly RunLocal<double> timestampStartedLoading = new(() => 0);
    private static readonly RunLocal<IAsyncOperation?> lastLoadingOperation = new(() => null);

    public static Rect RectBg => CheckInitialized().rectDialog;

    public static Rect RectFullScreen => CheckInitialized().rectFullScreen;

    public static Rect RectMessage => CheckInitialized().rectMessage;

    public static Rect RectIconLeft => CheckInitialized().rectIconLeft;

    public static Rect RectIconRight => CheckInitialized().rectIconRight;

    public static Rect RectHeader => CheckInitialized().rectHeader;

    public static Rect RectBtnCenter => CheckInitialized().rectBtnCenter;

    public static Rect RectBtnLeft => CheckInitialized().rectBtnLeft;

    public static Rect RectBtnRight => CheckInitialized().rectBtnRight;

    public static Rect RectLoading => CheckInitialized().rectLoading;

    /// <summary>The next use computes the layout again from the current screen size and scale.</summary>
    public static void Reset() => layout.Value = null;

    /// <summary>A message with an OK button over the shade of the current location.</summary>
    public static void Draw(string sMessage, AudioSource? audio, OnButtonClick onButtonClick)
    {
        var l = CheckInitialized();
        var assets = Assets.Instance;
        var shades = assets?.texShadeForSetting;
        GUIUtils.DrawPicture(l.rectFullScreen, shades is not null && ScenesNavigation.curLocation < shades.Length ? shades[ScenesNavigation.curLocation] : null);
        GUIUtils.DrawPicture(l.rectDialog, assets?.texBgDialog, DialogBorder);
        GUIUtils.DrawLabelCentered(l.rectMessage, sMessage);
        if (GUIUtils.DrawButton(l.rectBtnCenter, null, CustomStyle.BTN_OK))
        {
            AudioUtils.PlaySound(audio, assets?.audioButtonPress);
            onButtonClick();
        }
    }

    /// <summary>The dialog picture over <see cref="RectBg"/>, its rounded corners kept: for dialogs that lay out their own content.</summary>
    public static void DrawBackground() => GUIUtils.DrawPicture(CheckInitialized().rectDialog, Assets.Instance?.texBgDialog, DialogBorder);

    /// <summary>A message dialog with an icon at its top-left.</summary>
    public static void Draw(string sMessage, Picture iconLeft, AudioSource? audio, OnButtonClick onButtonClick)
    {
        var l = CheckInitialized();
        Draw(sMessage, audio, onButtonClick);
        GUIUtils.DrawPicture(l.rectIconLeft, iconLeft);
    }

    /// <summary>
    /// One line of a conversation: the speaker's portrait, the text, and next (or OK on the final line),
    /// previous and skip buttons; previous and skip only when their callbacks are given.
    /// </summary>
    public static void DrawConversationLine(ConversationLine line, AudioSource? audio, OnButtonClick onNextClick,
        bool isFinalLine, OnButtonClick? onPrevClick, OnButtonClick? onSkipClick)
    {
        ArgumentNullException.ThrowIfNull(line);
        var l = CheckInitialized();
        var assets = Assets.Instance;
        GUIUtils.DrawPicture(l.rectFullScreen, assets?.texShadeEven50);
        GUIUtils.DrawPicture(l.rectDialog, assets?.texBgDialog, DialogBorder);
        GUIUtils.DrawLabel(l.rectMessage, LanguageUtils.Get(line.message));
        if (line.speakingPortrait is not null)
        {
            GUIUtils.DrawPicture(line.showOnRight ? l.rectIconRight : l.rectIconLeft, line.speakingPortrait);
        }

        if (line.illustration is not null)
        {
            GUIUtils.DrawPicture(l.rectIllustration, line.illustration);
        }

        if (GUIUtils.DrawButton(l.rectBtnRight, null, isFinalLine ? CustomStyle.BTN_OK : CustomStyle.BTN_NEXT))
        {
            AudioUtils.PlaySound(audio, assets?.audioButtonPress);
            onNextClick();
        }

        if (onPrevClick is not null && GUIUtils.DrawButton(l.rectBtnLeft, null, CustomStyle.BTN_PREV))
        {
            AudioUtils.PlaySound(audio, assets?.audioButtonPress);
            onPrevClick();
        }

        if (onSkipClick is not null && !isFinalLine && GUIUtils.DrawButton(l.rectBtnSkip, null, CustomStyle.BTN_SKIP))
        {
            AudioUtils.PlaySound(audio, assets?.audioButtonPress);
            onSkipClick();
        }
    }

    /// <summary>
    /// Asked by each screen before it draws itself: true when a parent dialog is shown (the screen then draws
    /// nothing, so nothing behind the dialog can be pressed) or a scene is loading (its progress is drawn instead).
    /// </summary>
    public static bool CoversScreen(IAsyncOperation? loadingLevelProgress)
    {
        if (ParentalGate.IsShown() || UserSatisfactionSurvey.IsShown())
        {
            return true;
        }

        if (loadingLevelProgress is null)
        {
            return false;
        }

        DrawLoadingLevelProgress(loadingLevelProgress);
        return true;
    }

    /// <summary>
    /// "Loading… 42%" in the middle of the screen, once the same load has been shown for half a second.
    /// </summary>
    public static void DrawLoadingLevelProgress(IAsyncOperation loadingLevelProgress)
    {
        ArgumentNullException.ThrowIfNull(loadingLevelProgress);
        var l = CheckInitialized();
        var now = Time.Now;
        if (!ReferenceEquals(lastLoadingOperation.Value, loadingLevelProgress))
        {
            timestampStartedLoading.Value = now;
        }

        lastLoadingOperation.Value = loadingLevelProgress;
        if (now - timestampStartedLoading.Value > LoadingTextDelay)
        {
            var percent = (int)(loadingLevelProgress.Progress * 100);
            GUIUtils.DrawLabelCentered(l.rectLoading, LanguageUtils.Get("STR_LOADING") + " " + percent + "%");
        }
    }

    private static Layout CheckInitialized() => layout.Value ??= new Layout();

    /// <summary>Every rectangle of the dialogs, from the screen size and scale at the time it is made.</summary>
    private sealed class Layout
    {
        public readonly Rect rectDialog;
        public readonly Rect rectHeader;
        public readonly Rect rectMessage;
        public readonly Rect rectBtnLeft;
        public readonly Rect rectBtnCenter;
        public readonly Rect rectBtnRight;
        public readonly Rect rectBtnSkip;
        public readonly Rect rectIconLeft;
        public readonly Rect rectIconRight;
        public readonly Rect rectIllustration;
        public readonly Rect rectFullScreen;
        public readonly Rect rectLoading;

        public Layout()
        {
            float w = Screen.Width;
            float h = Screen.Height;
            float halfW = Screen.Width / 2;
            float halfH = Screen.Height / 2;
            var s = GUIScale.Scale;

            rectDialog = new Rect((0.5f * w) - (0.5f * 1.333f * h), 0, 1.333f * h, h);
            var d = rectDialog;
            rectHeader = new Rect(d.X + (35 * s), d.Y + (35 * s), d.Width - (70 * s), 64 * s);
            rectMessage = new Rect(d.X + (50 * s), d.Y + (40 * s), d.Width - (100 * s), d.Height - (100 * s));
            rectIconLeft = new Rect(d.X + (15 * s), d.Y + (15 * s), 128 * s, 128 * s);
            rectIconRight = new Rect(d.X + d.Width - (143 * s), d.Y + (15 * s), 128 * s, 128 * s);
            rectIllustration = new Rect(halfW - (64 * s), d.Y + d.Height - (153 * s), 128 * s, 128 * s);
            rectBtnLeft = new Rect(d.X + (15 * s), d.Y + d.Height - (63 * s), 48 * s, 48 * s);
            rectBtnCenter = new Rect(halfW - (32 * s), d.Y + d.Height - (79 * s), 64 * s, 64 * s);
            rectBtnRight = new Rect(d.X + d.Width - (63 * s), d.Y + d.Height - (63 * s), 48 * s, 48 * s);
            rectBtnSkip = new Rect(d.X + d.Width - (79 * s), d.Y + d.Height - (99 * s), 64 * s, 32 * s);
            rectFullScreen = new Rect(0, 0, w, h);
            rectLoading = new Rect(halfW - (128 * s), halfH - (20 * s), 256 * s, 40 * s);
        }
    }
}
