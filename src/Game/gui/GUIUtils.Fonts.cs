using System.Numerics;
using Kestrova.Engine.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Gui;

/// <summary>Font sizes and alignments of the custom styles, adapted on the game's own copy of the skin.</summary>
public static partial class GUIUtils
{
    private static readonly RunLocal<FontCache> fonts = new(() => new FontCache());

    // Without the "Assets" template (an error line already says so) the engine's skin keeps the GUI readable.
    private static GuiSkin Skin => Assets.Instance?.guiSkin ?? GuiDraw.Skin;

    /// <summary>
    /// Font sizes and left and right paddings of every custom style = designed value × scale, truncated;
    /// shade offsets follow the scale as well.
    /// Always computed from the designed values, so repeated calls never compound.
    /// </summary>
    public static void AdjustFontSizesToGUIScale()
    {
        var f = fonts.Value;
        var skin = Skin;
        if (f.cashedUnscaledFontSizes.Length == 0)
        {
            f.CacheUnscaledFontSizes(skin);
        }

        var s = GUIScale.Scale;
        var count = Math.Min(skin.CustomStyles.Count, f.cashedUnscaledFontSizes.Length);
        for (var i = 0; i < count; i++)
        {
            var style = skin.CustomStyles[i];
            style.FontSize = (int)(s * f.cashedUnscaledFontSizes[i]);
            style.Padding.Left = (int)(s * f.cashedUnscaledFontPaddingsLeft[i]);
            style.Padding.Right = (int)(s * f.cashedUnscaledFontPaddingsRight[i]);
            style.ContentOffset = s * f.cashedUnscaledContentOffsets[i];
        }

        f.adjustedSkin = skin;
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
        var f = fonts.Value;
        if (!f.areFontsInitialized)
        {
            f.areFontsInitialized = true;
            AdjustFontSizesToGUIScale();
            AdjustFontAlignmentForCurLanguage();
        }
        else if (!ReferenceEquals(f.adjustedSkin, Skin))
        {
            AdjustFontSizesToGUIScale();
            AdjustFontAlignmentForCurLanguage();
        }
    }

    /// <summary>The designed sizes of this run's skin, and the copy they were last written into.</summary>
    private sealed class FontCache
    {
        public bool areFontsInitialized;
        public int[] cashedUnscaledFontSizes = [];
        public int[] cashedUnscaledFontPaddingsLeft = [];
        public int[] cashedUnscaledFontPaddingsRight = [];

        // Shade offsets are in pixels too: unscaled, a shade would shrink to a hairline on large screens.
        public Vector2[] cashedUnscaledContentOffsets = [];

        // The copy the sizes were last written into: a new copy of the skin starts from designed sizes again.
        public GuiSkin? adjustedSkin;

        public void CacheUnscaledFontSizes(GuiSkin skin)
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
    }
}
