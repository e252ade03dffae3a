using System.Numerics;
using Kestrova.Engine.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Gui;

/// <summary>Font sizes and alignments of the custom styles, adapted on the game's own copy of the skin.</summary>
public static partial class GUIUtils
{
    private static readonly RunState run = new();
    private static bool areFontsInitialized;
    private static int[] cashedUnscaledFontSizes = [];
    private static int[] cashedUnscaledFontPaddingsLeft = [];
    private static int[] cashedUnscaledFontPaddingsRight = [];

    // Shade offsets are in pixels too: unscaled, a shade would shrink to a hairline on large screens.
    private static Vector2[] cashedUnscaledContentOffsets = [];

    // Without the "Assets" template (an error line already says so) the engine's skin keeps the GUI readable.
    private static GuiSkin Skin => Assets.Instance?.guiSkin ?? GuiDraw.Skin;

    // The copy the sizes were last written into: a new copy of the skin starts from designed sizes again.
    private static GuiSkin? adjustedSkin;

    /// <summary>
    /// Font sizes and left and right paddings of every custom style = designed value × scale, truncated;
    /// shade offsets follow the scale as well.
    /// Always computed from the designed values, so repeated calls never compound.
    /// </summary>
    public static void AdjustFontSizesToGUIScale()
    {
        CheckProgramRun();
        var skin = Skin;
        if (cashedUnscaledFontSizes.Length == 0)
        {
            CacheUnscaledFontSizes(skin);
        }

        var s = GUIScale.Scale;
        var count = Math.Min(skin.CustomStyles.Count, cashedUnscaledFontSizes.Length);
        for (var i = 0; i < count; i++)
        {
            var style = skin.CustomStyles[i];
            style.FontSize = (int)(s * cashedUnscaledFontSizes[i]);
            style.Padding.Left = (int)(s * cashedUnscaledFontPaddingsLeft[i]);
            style.Padding.Right = (int)(s * cashedUnscaledFontPaddingsRight[i]);
            style.ContentOffset = s * cashedUnscaledContentOffsets[i];
        }

        adjustedSkin = skin;
    }

    /// <summary>Mirrors the horizontal side of every custom style's alignment for the current reading direction.</summary>
    public static void AdjustFontAlignmentForCurLanguage()
    {
        var skin = Skin;
        foreach (var style in skin.CustomStyles)
        {
            style.Alignment = MirroredAlignment(style.Alignment, LanguageUtils.IsCurrentLanguageRightToLeft());
        }
    }

    /// <summary>Right to left turns left sides right; left to right turns right sides left; centres stay.</summary>
    internal static TextAlignment MirroredAlignment(TextAlignment alignment, bool rightToLeft) => (alignment, rightToLeft) switch
    {
        (TextAlignment.LowerLeft, true) => TextAlignment.LowerRight,
        (TextAlignment.MiddleLeft, true) => TextAlignment.MiddleRight,
        (TextAlignment.UpperLeft, true) => TextAlignment.UpperRight,
        (TextAlignment.LowerRight, false) => TextAlignment.LowerLeft,
        (TextAlignment.MiddleRight, false) => TextAlignment.MiddleLeft,
        (TextAlignment.UpperRight, false) => TextAlignment.UpperLeft,
        _ => alignment,
    };

    private static void InitializeFonts()
    {
        CheckProgramRun();
        if (!areFontsInitialized)
        {
            areFontsInitialized = true;
            AdjustFontSizesToGUIScale();
            AdjustFontAlignmentForCurLanguage();
        }
        else if (!ReferenceEquals(adjustedSkin, Skin))
        {
            AdjustFontSizesToGUIScale();
            AdjustFontAlignmentForCurLanguage();
        }
    }

    private static void CacheUnscaledFontSizes(GuiSkin skin)
    {
        var n = skin.CustomStyles.Count;
        cashedUnscaledFontSizes = new int[n];
        cashedUnscaledFontPaddingsLeft = new int[n];
        cashedUnscaledFontPaddingsRight = new int[n];
        cashedUnscaledContentOffsets = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var style = skin.CustomStyles[i];
            cashedUnscaledFontSizes[i] = style.FontSize;
            cashedUnscaledFontPaddingsLeft[i] = style.Padding.Left;
            cashedUnscaledFontPaddingsRight[i] = style.Padding.Right;
            cashedUnscaledContentOffsets[i] = style.ContentOffset;
        }
    }

    private static void CheckProgramRun()
    {
        if (run.IsNewRun())
        {
            areFontsInitialized = false;
            adjustedSkin = null;
            cashedUnscaledFontSizes = [];
            cashedUnscaledFontPaddingsLeft = [];
            cashedUnscaledFontPaddingsRight = [];
            cashedUnscaledContentOffsets = [];
        }
    }
}
