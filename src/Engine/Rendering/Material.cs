using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Rendering;

/// <summary>How a sprite is shaded: a colour multiplied into it. Fade effects animate its alpha.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    public Material Clone() => new() { Color = Color };
}
