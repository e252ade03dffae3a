using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Input;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// The camera of the mazes: dragged by the finger, zoomable, and held so that the field never slides out
/// of a band of the view. The band is 2 view units wide and spans the view's height except its lowest
/// quarter, which the instructions bar covers; a view unit is a world unit at zoom 1.
/// </summary>
public class MazeCamera : DraggableXYCamera
{
    private const float CameraZ = -20;

    private readonly float screenLeft = -1;
    private readonly float screenRight = 1;
    private readonly float screenTop = 1;
    private readonly float screenBottom = -0.5f;
    private Maze? maze;
    private float cameraDragSpeedAtZoom1 = 0.05f;
    private float fitIntoWidthZoomed = 2;
    private float fitIntoHeightZoomed = 1.5f;
    private float cameraYShift = -0.25f;
    private float zoom = 1;

    /// <summary>The zoom factor last set (1 = normal; larger shows less).</summary>
    public float Zoom => zoom;

    /// <summary>Binds a populated field and sets zoom 1.</summary>
    public virtual void BindToMaze(Maze mazeToBind)
    {
        maze = mazeToBind;
        SetZoomLevel(1);
    }

    public void SetZoomLevel(float zoomLevel)
    {
        zoom = zoomLevel;
        cameraDragSpeed = cameraDragSpeedAtZoom1 / zoomLevel;
        if (GetComponent<Camera>() is { } camera)
        {
            camera.OrthographicSize = 1 / zoomLevel;
        }

        fitIntoWidthZoomed = (screenRight - screenLeft) / zoomLevel;
        fitIntoHeightZoomed = (screenTop - screenBottom) / zoomLevel;
        cameraYShift = (screenTop + screenBottom) * -0.5f / zoomLevel;
        SetCameraLimits();
    }

    /// <summary>Onto the character's block, as far as the limits allow.</summary>
    public void CenterOnCharacter()
    {
        if (maze is null || !maze.IsAlive)
        {
            return;
        }

        var c = maze.GetCharacterCenterPos();
        Transform.Position = new Vector3(c.X, c.Y, Transform.Position.Z);
        ApplyCameraLimits();
    }

    /// <summary>
    /// Moves the camera just enough that a world point lies in the middle part of the band (its inner
    /// 60 %), so a trace drawn with the keys never walks out of view.
    /// </summary>
    public void KeepInView(Vector3 point)
    {
        var p = Transform.Position;
        var halfW = fitIntoWidthZoomed * 0.3f;
        var halfH = fitIntoHeightZoomed * 0.3f;
        var bandCenterY = p.Y - cameraYShift;
        var dx = Excess(point.X - p.X, halfW);
        var dy = Excess(point.Y - bandCenterY, halfH);
        Transform.Position = new Vector3(p.X + dx, p.Y + dy, p.Z);
        ApplyCameraLimits();
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        cameraDragSpeedAtZoom1 = cameraDragSpeed;
    }

    /// <summary>Limits that keep the band over the field; a field smaller than the band is centred in it.</summary>
    protected void SetCameraLimits()
    {
        var w = maze is { IsAlive: true } ? maze.GetAbsWidth() : 0;
        var h = maze is { IsAlive: true } ? maze.GetAbsHeight() : 0;
        if (w < fitIntoWidthZoomed)
        {
            xMin = xMax = 0;
        }
        else
        {
            xMin = (fitIntoWidthZoomed / 2) - (w / 2);
            xMax = (w / 2) - (fitIntoWidthZoomed / 2);
        }

        if (h < fitIntoHeightZoomed)
        {
            yMin = yMax = cameraYShift;
        }
        else
        {
            yMin = cameraYShift + ((fitIntoHeightZoomed / 2) - (h / 2));
            yMax = cameraYShift + ((h / 2) - (fitIntoHeightZoomed / 2));
        }

        zMin = zMax = CameraZ;
        ApplyCameraLimits();
    }

    private static float Excess(float offset, float half) =>
        offset > half ? offset - half : offset < -half ? offset + half : 0;
}
