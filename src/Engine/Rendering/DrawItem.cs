using System.Numerics;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// One textured quad of a frame. <see cref="Transform"/> maps the unit square (0,0)-(1,1) onto screen
/// pixels with the origin at the top-left; <see cref="Source"/> is the part of the texture in texels.
/// </summary>
public readonly record struct DrawItem(Texture Texture, Matrix3x2 Transform, Rect Source, Color Tint)
{
    /// <summary>An axis-aligned quad covering <paramref name="destination"/> with the whole texture.</summary>
    public static DrawItem Axis(Texture texture, Rect destination, Color tint) =>
        Axis(texture, destination, new Rect(0, 0, texture.Width, texture.Height), tint);

    public static DrawItem Axis(Texture texture, Rect destination, Rect source, Color tint) =>
        new(texture, new Matrix3x2(destination.Width, 0, 0, destination.Height, destination.X, destination.Y), source, tint);
}
