using Kestrova.Engine.Text;

namespace Kestrova.Engine.Gui;

/// <summary>One laid-out line of a label: its text, width and, once drawn, its texture.</summary>
internal struct TextLine(string text, float width)
{
    public readonly string Text = text;
    public readonly float Width = width;
    public TextRenderer.CachedTexture? Texture;
}
