/*
 * Forwards GUI calls and settings to the context of the current runtime. The class stores nothing
 * itself, so whatever a setter changes is held by that context.
 */
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;

namespace Kestrova.Engine.Gui;

/// <summary>Shortcut to the current runtime's <see cref="GuiContext"/>, for game code in a GUI pass.</summary>
public static class GuiDraw
{
    /// <summary>
    /// Looked up on each use instead of cached, so a change of the current runtime takes effect at
    /// the next call.
    /// </summary>
    private static GuiContext Context => Core.Runtime.Current.Gui;

    /// <inheritdoc cref="GuiContext.Depth"/>
    public static int Depth
    {
        get => Context.Depth;
        // GuiDrawList flushes higher depths first, so an item at depth 1 covers one at depth 5.
        set => Context.Depth = value;
    }

    /// <inheritdoc cref="GuiContext.Tint"/>
    public static Color Tint
    {
        get => Context.Tint;
        set => Context.Tint = value;
    }

    /// <inheritdoc cref="GuiContext.Enabled"/>
    public static bool Enabled
    {
        get => Context.Enabled;
        set => Context.Enabled = value;
    }

    /// <inheritdoc cref="GuiContext.Focusable"/>
    public static bool Focusable
    {
        get => Context.Focusable;
        set => Context.Focusable = value;
    }

    /// <inheritdoc cref="GuiContext.NextFocusKey"/>
    public static FocusKey? NextFocusKey
    {
        get => Context.NextFocusKey;
        set => Context.NextFocusKey = value;
    }

    /// <inheritdoc cref="GuiContext.Focus"/>
    public static FocusRing Focus => Context.Focus;

    /// <inheritdoc cref="GuiContext.BorderScale"/>
    public static float BorderScale
    {
        get => Context.BorderScale;
        set => Context.BorderScale = value;
    }

    /// <inheritdoc cref="GuiContext.Skin"/>
    public static GuiSkin Skin
    {
        get => Context.Skin;
        // Passes on a reference to a mutable skin; clone it first if other holders must not see
        // later style changes.
        set => Context.Skin = value;
    }

    public static GuiSkin LoadSkin(string name) => Context.LoadSkin(name);

    /// <summary>
    /// Text may be null: GuiPainter.Text adds no draw item for null or empty content.
    /// </summary>
    public static void Label(Rect rect, string? text) => Context.Label(rect, text);

    public static void Label(Rect rect, string? text, GuiStyle style) => Context.Label(rect, text, style);

    /// <inheritdoc cref="GuiContext.KeepLabel"/>
    public static void KeepLabel(Rect rect, string? text, GuiStyle style) => Context.KeepLabel(rect, text, style);

    public static bool Button(Rect rect, string? text) => Context.Button(rect, text);

    public static bool Button(Rect rect, string? text, GuiStyle style) => Context.Button(rect, text, style);

    /// <summary>
    /// In GuiPainter.Picture, a 100x50 picture in a 200x200 rectangle is distorted to fill it by
    /// default; Fit draws it centred at 200x100, and Fill scales it to 400x200 and shows the middle
    /// 200 pixels.
    /// </summary>
    public static void Picture(Rect rect, Picture picture, PictureFit fit = PictureFit.Stretch) => Context.Picture(rect, picture, fit);

    /// <summary>A picture stretched with its corners kept (nine-slice); borders in picture units times <see cref="BorderScale"/>.</summary>
    public static void Picture(Rect rect, Picture picture, GuiEdges border) => Context.Picture(rect, picture, border);

    public static void Box(Rect rect) => Context.Box(rect);

    public static void Box(Rect rect, GuiStyle style) => Context.Box(rect, style);
}
