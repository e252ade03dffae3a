using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Gui;

/// <summary>
/// What the GUI needs from the text renderer and the picture library. One seam, so layout and input can be
/// tested with exact, made-up metrics as well as with the real renderer.
/// </summary>
internal interface IGuiMedia
{
    Vector2 MeasureText(string text, GuiFont font);

    float LineHeight(GuiFont font);

    IReadOnlyList<string> WrapText(string text, GuiFont font, float maxWidth);

    /// <summary>One line of white glyphs, its top at the top of the line box; null when there is nothing to draw.</summary>
    Texture? TextTexture(string text, GuiFont font);

    /// <summary>The picture's own size in picture units (the placeholder's size when it is missing).</summary>
    Vector2 PictureSize(string path);

    /// <summary>The picture rasterized at this pixel size.</summary>
    Texture? PictureTexture(string path, int width, int height);
}
