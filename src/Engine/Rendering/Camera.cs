using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z: a smaller z is nearer. <see cref="OrthographicSize"/> is
/// half the view height in world units; the width follows the screen's aspect.
/// Two screen conventions meet here: touches use pixels from the bottom-left (y up), the GUI uses
/// pixels from the top-left (y down).
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.95f, 1f);

    /// <summary>Cameras with a higher depth draw later; the main camera is the one with the lowest.</summary>
    public int Depth { get; set; }

    /// <summary>The camera that draws the current runtime's world, for game code: the active one with the lowest depth, first added on ties.</summary>
    public static Camera? Main => Core.Runtime.Current.Renderables.MainCamera;

    public int ScreenWidth => Runtime.Backend.Display.Width;

    public int ScreenHeight => Runtime.Backend.Display.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * OrthographicSize);

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => OrthographicSize * ScreenWidth / Math.Max(1, ScreenHeight);

    /// <summary>World point → screen pixels from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var ppu = PixelsPerUnit;
        return new Vector3((local.X * ppu) + (ScreenWidth / 2f), (local.Y * ppu) + (ScreenHeight / 2f), local.Z);
    }

    /// <summary>Screen pixels from the bottom-left (z = distance in front of the camera) → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ppu = PixelsPerUnit;
        var local = new Vector3((screen.X - (ScreenWidth / 2f)) / ppu, (screen.Y - (ScreenHeight / 2f)) / ppu, screen.Z);
        return Transform.TransformPoint(local);
    }

    /// <summary>World space → GUI pixels from the top-left (x and y; z is the distance in front).</summary>
    public Matrix4x4 WorldToGuiMatrix
    {
        get
        {
            var ppu = PixelsPerUnit;
            return Transform.WorldToLocal
                * Matrix4x4.CreateScale(ppu, -ppu, 1)
                * Matrix4x4.CreateTranslation(ScreenWidth / 2f, ScreenHeight / 2f, 0);
        }
    }

    /// <summary>World point → GUI pixels from the top-left.</summary>
    public Vector2 WorldToGuiPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, ScreenHeight - s.Y);
    }

    /// <summary>GUI pixels from the top-left → world point on the camera's plane.</summary>
    public Vector3 GuiToWorldPoint(Vector2 gui) => ScreenToWorldPoint(new Vector3(gui.X, ScreenHeight - gui.Y, 0));

    /// <summary>Converts between the two screen origins.</summary>
    public static Vector2 FlipScreenY(Vector2 point, int screenHeight) => new(point.X, screenHeight - point.Y);

    /// <summary>A ray from the camera's plane through a screen point (bottom-left origin), along the view.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        var direction = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Transform.Rotation));
        return new Ray(origin, direction);
    }

    /// <summary>The world rectangle the camera sees (for an unrotated camera).</summary>
    public Rect ViewRect()
    {
        var p = Transform.Position;
        var hw = HalfWidth;
        return new Rect(p.X - hw, p.Y - OrthographicSize, 2 * hw, 2 * OrthographicSize);
    }

    protected override void Activated() => Runtime.Renderables.Add(this);

    protected override void Deactivated() => Runtime.Renderables.Remove(this);
}
