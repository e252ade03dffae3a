using System.Globalization;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The window-size chooser of desktop runs: the sizes of a fixed table that fit on the display, and
/// full screen at the display's native resolution as the last button. The chosen size is remembered, so the
/// start screen opens it by itself only on a first run (without a close button: a choice is wanted) or when the
/// remembered size no longer fits the display; otherwise parents reach it from their page.
/// </summary>
public sealed class GUIResolutionSetup : PagedFlowMenu
{
    /// <summary>Preferences key, 1 once the chooser has been offered at a start: later starts go straight on.</summary>
    public const string OFFERED_AT_START_KEY = "has_set_resolution";

    // Set by the start screen for the chooser it opens on a first run; read once by that chooser.
    private static readonly RunLocal<bool> nextIsFirstRun = new(() => false);

    private bool isFirstRun;

    private readonly List<SelectableResolution> possibleResolutions = GameVersion.FOR_SCREENSHOTS ? ScreenshotSizes() : WindowSizes();
    private readonly List<SelectableResolution> selectableResolutions = [];

    // The buttons' labels, built once: the GUI pass draws them every frame.
    private readonly List<string> labels = [];

    /// <summary>The tick on the button of the size the window has now.</summary>
    [CanBeNull]
    public Picture? texCurrentMark;

    internal IReadOnlyList<SelectableResolution> SelectableResolutions => selectableResolutions;

    /// <summary>The entries that fit on a display of that size, in table order; the first entry when none fits.</summary>
    public static List<SelectableResolution> Filter(IReadOnlyList<SelectableResolution> table, int displayWidth, int displayHeight)
    {
        var fitting = table.Where(r => displayWidth >= r.width && displayHeight >= r.height).ToList();
        if (fitting.Count == 0 && table.Count > 0)
        {
            fitting.Add(table[0]);
        }

        return fitting;
    }

    /// <summary>"480x320 " for an entry without explanation: the label always has the space.</summary>
    public static string Label(SelectableResolution r) =>
        r.width.ToString(CultureInfo.InvariantCulture) + "x" + r.height.ToString(CultureInfo.InvariantCulture) + " " + r.explanation;

    internal static List<SelectableResolution> WindowSizes() =>
    [
        new(480, 320), new(600, 400), new(768, 512), new(960, 640),
        new(1200, 800), new(1536, 1024), new(1920, 1280), new(2400, 1600),
    ];

    internal static List<SelectableResolution> ScreenshotSizes() =>
    [
        new(960, 640, "iPhone 4 (3.5\"), Android phones"),
        new(1024, 768, "iPad 1, 2, mini 1"),
        new(1136, 640, "iPhone 5 (4\")"),
        new(1280, 800, "Mac, Android tablets 7\", 10\""),
        new(1334, 750, "iPhone 6 (4.7\")"),
        new(2048, 1536, "iPad 3, mini 2"),
        new(2208, 1242, "iPhone 6 Plus (5.5\")"),
        new(1440, 900, "Mac"),
        new(2880, 1800, "Mac"),
        new(2732, 2048, "iPad Pro"),
    ];

    /// <summary>The first run's chooser asks for a choice; any later one can be left as it is.</summary>
    protected override bool ShouldDrawCloseButton() => !isFirstRun;

    internal bool IsFirstRun => isFirstRun;

    /// <summary>
    /// Whether a start must offer the chooser: on the first run (it was never offered, and no size is remembered),
    /// or when the remembered window size no longer fits the display and the window opened at another size.
    /// </summary>
    public static bool IsNeededAtStart(Preferences preferences, (int Width, int Height) display, WindowSize current)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var remembered = WindowSizeMemory.Recall(preferences);
        if (remembered is not { } size)
        {
            return preferences.GetInt(OFFERED_AT_START_KEY, 0) == 0;
        }

        return size != current && !size.FitsOn(display.Width, display.Height);
    }

    /// <summary>
    /// At a start: marks the chooser as offered (it is not offered again by itself) and says whether it is needed;
    /// the chooser it opens then is the first run's when no choice was ever made.
    /// </summary>
    internal static bool OfferAtStart(Preferences preferences)
    {
        var current = Screen.IsFullScreen ? WindowSize.FullScreenAtNative : new WindowSize(Screen.Width, Screen.Height);
        if (!IsNeededAtStart(preferences, DisplaySize(), current))
        {
            return false;
        }

        nextIsFirstRun.Value = WindowSizeMemory.Recall(preferences) is null;
        preferences.SetInt(OFFERED_AT_START_KEY, 1);
        return true;
    }

    /// <summary>
    /// The button of the current size: the full-screen button (index <paramref name="offered"/>.Count) in full screen,
    /// else the offered size nearest to the window's in proportion (the window may have any size: dragged, or given
    /// on the command line).
    /// </summary>
    public static int CurrentChoice(IReadOnlyList<SelectableResolution> offered, int width, int height, bool fullScreen)
    {
        ArgumentNullException.ThrowIfNull(offered);
        if (fullScreen || offered.Count == 0 || width < 1 || height < 1)
        {
            return offered.Count;
        }

        static double Distance(SelectableResolution r, int w, int h) =>
            Math.Abs(Math.Log((double)w / r.width)) + Math.Abs(Math.Log((double)h / r.height));
        var best = 0;
        for (var i = 1; i < offered.Count; i++)
        {
            if (Distance(offered[i], width, height) < Distance(offered[best], width, height))
            {
                best = i;
            }
        }

        return best;
    }

    protected override int GetNumButtons() => selectableResolutions.Count + 1;

    protected override void OnAwake()
    {
        if (possibleResolutions.Count == 0)
        {
            Runtime.Log.Error("possibleResolutions must not be empty!");
        }

        isFirstRun = nextIsFirstRun.Value;
        nextIsFirstRun.Value = false;

        // The display's own size, not the window's: a window may be chosen up to the whole display.
        var (width, height) = DisplaySize();
        selectableResolutions.AddRange(Filter(possibleResolutions, width, height));
        labels.Clear();
        labels.AddRange(selectableResolutions.Select(Label));
    }

    /// <summary>Opens at the page that holds the current size, so its mark is in view.</summary>
    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        var current = CurrentChoice(selectableResolutions, Screen.Width, Screen.Height, Screen.IsFullScreen);
        if (Layout.buttonsPerPage > 0)
        {
            Strip.FocusOn(Strip.Clamp(current / Layout.buttonsPerPage));
        }
    }

    protected override void DrawButton(int nButton, Rect rectButton)
    {
        if (nButton == selectableResolutions.Count)
        {
            DrawSelectNativeFullscreenButton(rectButton);
        }
        else
        {
            DrawSelectResolutionButton(nButton, rectButton);
        }
    }

    /// <summary>The largest mode the display lists; the window's size when it lists none.</summary>
    internal static (int Width, int Height) DisplaySize()
    {
        var modes = Screen.Resolutions;
        if (modes.Count == 0)
        {
            return (Screen.Width, Screen.Height);
        }

        var largest = modes.MaxBy(m => (long)m.Width * m.Height);
        return (largest.Width, largest.Height);
    }

    private void DrawSelectNativeFullscreenButton(Rect rectButton)
    {
        if (DrawChoice(rectButton, LanguageUtils.Get("STR_FULLSCREEN"), IsCurrent(selectableResolutions.Count)))
        {
            PlayButtonSound();
            GUIUtils.SetFullscreenAtNativeResolution();
            LoadScene("StartScreen");
        }
    }

    private void DrawSelectResolutionButton(int nResoltuion, Rect rectButton)
    {
        var r = selectableResolutions[nResoltuion];
        if (DrawChoice(rectButton, labels[nResoltuion], IsCurrent(nResoltuion)))
        {
            PlayButtonSound();
            Screen.SetResolution(r.width, r.height, false);
            LoadScene("StartScreen");
        }
    }

    /// <summary>Whether button <paramref name="nButton"/> stands for the window's size now (<see cref="CurrentChoice"/>).</summary>
    internal bool IsCurrent(int nButton) => nButton == CurrentChoice(selectableResolutions, Screen.Width, Screen.Height, Screen.IsFullScreen);

    /// <summary>
    /// The tick badge of the current choice: a square at the left end of the button, centred on its height.
    /// The label keeps clear of it on both sides, so it stays centred.
    /// </summary>
    internal static Rect CurrentMark(Rect rectButton) =>
        new(rectButton.X + (0.2f * rectButton.Height), rectButton.Y + (0.22f * rectButton.Height), 0.52f * rectButton.Height, 0.52f * rectButton.Height);

    /// <summary>
    /// A choice button. The current one looks selected, as the chosen difficulty does, and carries a tick, so it
    /// stands out by shape as well as by colour; its label shrinks to one line between the ticks' room.
    /// </summary>
    private bool DrawChoice(Rect rectButton, string label, bool isCurrent)
    {
        if (!isCurrent)
        {
            return GUIUtils.DrawButton(rectButton, label, CustomStyle.BTN_4_1);
        }

        var pressed = GUIUtils.DrawButton(rectButton, null, CustomStyle.BTN_3_1_SELECTED);
        var mark = CurrentMark(rectButton);
        GUIUtils.DrawPicture(mark, texCurrentMark);
        var inset = mark.XMax - rectButton.X + (2 * GUIScale.Scale);
        GUIUtils.DrawHeaderOnOneLine(new Rect(rectButton.X + inset, rectButton.Y, rectButton.Width - (2 * inset), rectButton.Height), label);
        return pressed;
    }

    /// <summary>A window size of the table, with an optional note on what it stands for.</summary>
    public readonly record struct SelectableResolution(int width, int height, string? explanation = null);
}
