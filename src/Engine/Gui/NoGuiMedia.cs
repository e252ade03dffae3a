using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Gui;

/// <summary>Measures everything as empty and draws nothing: the GUI still takes input without text or pictures.</summary>
internal sealed class NoGuiMedia : IGuiMedia
{
    public Vector2 MeasureText(string text, GuiFont font) => Vector2.Zero;

    public float LineHeight(GuiFont font) => font.Size;

    public IReadOnlyList<string> WrapText(string text, GuiFont font, float maxWidth) => [text];

    public Texture? TextTexture(string text, GuiFont font) => null;

    public Vector2 PictureSize(string path) => Vector2.Zero;

    public Texture? PictureTexture(string path, int width, int height) => null;
}
