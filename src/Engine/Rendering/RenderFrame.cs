using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Everything one frame shows, in drawing order: the world's sprites back to front, then the GUI.
/// Reused from frame to frame to avoid allocations.
/// </summary>
public sealed class RenderFrame
{
    public int Width { get; set; }

    public int Height { get; set; }

    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.15f, 1f);

    public List<DrawItem> Items { get; } = new(2048);

    public void Reset(int width, int height, Color clear)
    {
        Width = width;
        Height = height;
        ClearColor = clear;
        Items.Clear();
    }
}
