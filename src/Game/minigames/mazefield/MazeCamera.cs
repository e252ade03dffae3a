using System.Collections;
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;
using Kestrova.Game.Input;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Minigames.MazeField;

/// <summary>
/// The camera of the mazes: dragged by the finger, zoomable, and held so that the field never slides out
/// of a band of the view. By default the band is 2 view units wide and spans the view's height except its
/// lowest quarter; a round that knows where its buttons and panels are gives it the screen's free part
/// instead (<see cref="SetFieldArea"/>), so a field smaller than the band sits clear of every control. A
/// view unit is a world unit at zoom 1.
/// </summary>
public class MazeCamera : DraggableXYCamera, IKeepsInView
{
    private const float CameraZ = -20;

    private float screenLeft = -1;
    private float screenRight = 1;
    private float screenTop = 1;
    private float screenBottom = -0.5f;
    private Maze? maze;
    private float cameraDragSpeedAtZoom1 = 0.05f;
    private float fitIntoWidthZoomed = 2;
    private float fitIntoHeightZoomed = 1.5f;
    private float cameraYShift = -0.25f;
    private float cameraXShift;
    private float zoom = 1;
    private Routine? glide;
    private Action? gliding;

    /// <summary>The zoom factor last set (1 = normal; larger shows less).</summary>
    public float Zoom => zoom;

    /// <summary>The zoom at which the whole bound field just fits the band (0 without a field).</summary>
    public float FitZoom => maze is { IsAlive: true } m ? ZoomToShow(m.GetAbsWidth(), m.GetAbsHeight()) : 0;

    /// <summary>Touch-downs so far: a round can tell that the child has taken over the view.</summary>
    public int Touches { get; private set; }

    /// <summary>True while the camera glides to a framing of its own; any touch ends the glide where it is.</summary>
    public bool IsGliding => glide is { IsDone: false };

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
        cameraXShift = (screenLeft + screenRight) * -0.5f / zoomLevel;
        SetCameraLimits();
    }

    /// <summary>
    /// The band becomes this part of the screen (GUI pixels from the top-left), for the screen's current
    /// size; the zoom is applied again with it. A resized window calls it again.
    /// </summary>
    public void SetFieldArea(Rect guiArea)
    {
        var camera = GetComponent<Camera>();
        float w = camera?.ScreenWidth ?? 0, h = camera?.ScreenHeight ?? 0;
        if (w <= 0 || h <= 0 || guiArea.Width <= 0 || guiArea.Height <= 0)
        {
            return;
        }

        var unit = h / 2;
        screenLeft = (guiArea.X - (w / 2)) / unit;
        screenRight = (guiArea.XMax - (w / 2)) / unit;
        screenTop = ((h / 2) - guiArea.Y) / unit;
        screenBottom = ((h / 2) - guiArea.YMax) / unit;
        SetZoomLevel(zoom);
    }

    /// <summary>The zoom at which a world box of this size just fits the band.</summary>
    public float ZoomToShow(float worldWidth, float worldHeight) =>
        Math.Min((screenRight - screenLeft) / Math.Max(worldWidth, 1e-4f), (screenTop - screenBottom) / Math.Max(worldHeight, 1e-4f));

    /// <summary>The camera position that puts a world point in the middle of the band at the given zoom, before the limits.</summary>
    public Vector2 PositionShowing(Vector2 worldPoint, float zoomLevel) =>
        new(worldPoint.X + ((screenLeft + screenRight) * -0.5f / zoomLevel), worldPoint.Y + ((screenTop + screenBottom) * -0.5f / zoomLevel));

    /// <summary>
    /// Over the given seconds, zoom and position move smoothly from where they are to a zoom and to the
    /// place that shows a world point in the middle of the band (within the limits); a touch-down ends it.
    /// </summary>
    public void GlideTo(float zoomLevel, Vector2 worldPoint, float seconds, Action? arrived = null)
    {
        StopGlide();
        glide = StartRoutine(Glide(zoomLevel, worldPoint, seconds, arrived));
    }

    /// <summary>Ends a glide where the camera is now; its arrival callback still runs.</summary>
    public void StopGlide()
    {
        if (glide is { IsDone: false })
        {
            StopRoutine(glide);
            glide = null;
            var done = gliding;
            gliding = null;
            done?.Invoke();
        }
    }

    /// <summary>The character's block into the middle of the band, as far as the limits allow.</summary>
    public void CenterOnCharacter()
    {
        if (maze is null || !maze.IsAlive)
        {
            return;
        }

        // Onto the middle of the band, which is the view's middle only with the default band.
        var c = maze.GetCharacterCenterPos();
        Transform.Position = new Vector3(PositionShowing(new Vector2(c.X, c.Y), zoom), Transform.Position.Z);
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
        var bandCenterX = p.X - cameraXShift;
        var dx = Excess(point.X - bandCenterX, halfW);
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
            xMin = xMax = cameraXShift;
        }
        else
        {
            xMin = cameraXShift + ((fitIntoWidthZoomed / 2) - (w / 2));
            xMax = cameraXShift + ((w / 2) - (fitIntoWidthZoomed / 2));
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

    /// <summary>A touch takes the camera over from a glide.</summary>
    protected override void OnTouchDown(Vector3 touchPos)
    {
        NoteTouch();
        base.OnTouchDown(touchPos);
    }

    /// <summary>Counts a touch-down and ends a glide: the child has the view now.</summary>
    protected void NoteTouch()
    {
        Touches++;
        StopGlide();
    }

    private IEnumerator Glide(float toZoom, Vector2 worldPoint, float seconds, Action? arrived)
    {
        gliding = arrived;
        var fromZoom = zoom;
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        SetZoomLevel(toZoom);
        Transform.Position = new Vector3(PositionShowing(worldPoint, toZoom), Transform.Position.Z);
        ApplyCameraLimits();
        var to = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (var t = 0f; t < seconds; t += Runtime.Time.DeltaTime)
        {
            // Ease in and out; the zoom moves in steps of equal ratio, so the glide feels even.
            var k = t / seconds;
            k = k * k * (3 - (2 * k));
            SetZoomLevel(fromZoom * MathF.Pow(toZoom / fromZoom, k));
            Transform.Position = new Vector3(Vector2.Lerp(from, to, k), Transform.Position.Z);
            ApplyCameraLimits();
            yield return null;
        }

        SetZoomLevel(toZoom);
        Transform.Position = new Vector3(to, Transform.Position.Z);
        ApplyCameraLimits();
        glide = null;
        gliding = null;
        arrived?.Invoke();
    }

    private static float Excess(float offset, float half) =>
        offset > half ? offset - half : offset < -half ? offset + half : 0;
}
