using System.Numerics;
using Kestrova.Engine.Pictures;

namespace Kestrova.Engine.Rendering;

/// <summary>What a <see cref="Renderable"/> draws with: the camera's view, the frame to add quads to, and the pictures.</summary>
public readonly struct RenderContext
{
    private readonly RenderFrame _frame;

    internal RenderContext(Camera camera, Matrix4x4 worldToGui, RenderFrame frame, PictureLibrary pictures) =>
        (Camera, WorldToGui, _frame, Pictures) = (camera, worldToGui, frame, pictures);

    public Camera Camera { get; }

    /// <summary>World space → frame pixels from the top-left (the camera's <see cref="Camera.WorldToGuiMatrix"/>).</summary>
    public Matrix4x4 WorldToGui { get; }

    public PictureLibrary Pictures { get; }

    public int Width => _frame.Width;

    public int Height => _frame.Height;

    /// <summary>Adds a quad on top of everything added so far this frame.</summary>
    public void Add(in DrawItem item) => _frame.Items.Add(item);

    /// <summary>Whether any part of a quad (the unit square under <paramref name="quad"/>) lies on the frame.</summary>
    public bool IsOnScreen(Matrix3x2 quad)
    {
        float minX = quad.M31, maxX = quad.M31, minY = quad.M32, maxY = quad.M32;
        Include(quad.M31 + quad.M11, quad.M32 + quad.M12);
        Include(quad.M31 + quad.M21, quad.M32 + quad.M22);
        Include(quad.M31 + quad.M11 + quad.M21, quad.M32 + quad.M12 + quad.M22);
        return maxX >= 0 && minX <= Width && maxY >= 0 && minY <= Height;

        void Include(float x, float y)
        {
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
    }
}
