using System.Globalization;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The window-size chooser of desktop runs: the sizes of a fixed table that fit on the display, and
/// full screen at the display's native resolution as the last button.
/// </summary>
public sealed class GUIResolutionSetup : PagedFlowMenu
{
    private readonly List<SelectableResolution> possibleResolutions = GameVersion.FOR_SCREENSHOTS ? ScreenshotSizes() : WindowSizes();
    private readonly List<SelectableResolution> selectableResolutions = [];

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

    protected override bool ShouldDrawCloseButton() => false;

    protected override int GetNumButtons() => selectableResolutions.Count + 1;

    protected override void OnAwake()
    {
        if (possibleResolutions.Count == 0)
        {
            Runtime.Current.Log.Error("possibleResolutions must not be empty!");
        }

        // The display's own size, not the window's: a window may be chosen up to the whole display.
        var (width, height) = DisplaySize();
        selectableResolutions.AddRange(Filter(possibleResolutions, width, height));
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
    private static (int width, int height) DisplaySize()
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
        if (DrawChoice(rectButton, LanguageUtils.Get("STR_FULLSCREEN"), Screen.IsFullScreen))
        {
            PlayButtonSound();
            GUIUtils.SetFullscreenAtNativeResolution();
            LoadScene("StartScreen");
        }
    }

    private void DrawSelectResolutionButton(int nResoltuion, Rect rectButton)
    {
        var r = selectableResolutions[nResoltuion];
        if (DrawChoice(rectButton, Label(r), IsCurrent(r)))
        {
            PlayButtonSound();
            Screen.SetResolution(r.width, r.height, false);
            LoadScene("StartScreen");
        }
    }

    /// <summary>Whether the window has this size now (a full-screen window has none of the table's sizes).</summary>
    internal static bool IsCurrent(SelectableResolution r) => !Screen.IsFullScreen && Screen.Width == r.width && Screen.Height == r.height;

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
