using System.Collections;
using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Routines;
using Kestrova.Game.Gui;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// The reach-target maze minigame: each round places a fresh field, generates a maze for it and lets the
/// child draw the character's way to the target; the round is won when the trace reaches it. Each round
/// first shows the whole maze, then glides to where the character and the target are both in view, as
/// close as a comfortable step allows. The framing follows the screen's shape, not its pixels, and keeps
/// the field clear of the buttons, which stand in the screen's side columns. Two zoom buttons zoom in
/// and out, never further out than the whole maze. The arrow keys draw the trace too, one tile a press.
/// </summary>
[RequiresComponents(typeof(ReachTargetMazeCamera))]
public sealed partial class GameMaze : Rounds.Game
{
    /// <summary>The zoom factors offered, smallest first.</summary>
    public static readonly IReadOnlyList<float> ZOOM_LEVELS = [0.5f, 0.75f, 1, 1.5f, 2, 3];

    /// <summary>Seconds the whole maze shows at a round's start before the camera glides in.</summary>
    public const float OVERVIEW_SECONDS = 1.2f;

    /// <summary>Seconds of the glide from the whole maze to the character and the target.</summary>
    public const float GLIDE_SECONDS = 0.8f;

    /// <summary>
    /// The closest a round's framing comes: one step is then 27.5 GUI units (a sixth of the screen's
    /// half-height), big enough for a small finger; closer is the zoom-in button's job.
    /// </summary>
    public const float PLAY_ZOOM_MAX = 1.5f;

    /// <summary>Maze width in tiles.</summary>
    public int fieldWidth = 20;

    /// <summary>Maze height in tiles.</summary>
    public int fieldHeight = 14;

    /// <summary>Share of crossing points kept before the maze is dug; lower gives fewer branches.</summary>
    public float pathsDensity = 0.8f;

    /// <summary>The field placed each round.</summary>
    public Template templateMaze = null!;

    /// <summary>The arrow at the view's edge that points to a target out of view.</summary>
    [CanBeNull]
    public Picture? pictureGoalArrow;

    private ReachTargetMaze? maze;
    private ReachTargetMazeGenerator? mazeGenerator;
    private bool isTestingPresentation;
    private ReachTargetMazeCamera? draggableCamera;
    private Rect rectBtnZoomIn;
    private Rect rectBtnZoomOut;
    private Rect rectCloudZoomIn;
    private Rect rectCloudZoomOut;
    private Rect fieldArea;
    private int roundsStarted;
    private bool isViewSettled;
    private GoalArrow? goalArrow;

    internal ReachTargetMaze? CurrentMaze => maze is { IsAlive: true } ? maze : null;

    internal ReachTargetMazeCamera? MazeCamera => draggableCamera;

    internal bool IsRoundWon => isRoundWon;

    /// <summary>The round's opening framing is over: the camera rests where it glided, or where the child took it.</summary>
    internal bool IsViewSettled => isViewSettled;

    internal TimerDisplay? Timer => timerDisplay;

    internal Rect RectBtnZoomIn => rectBtnZoomIn;

    internal Rect RectBtnZoomOut => rectBtnZoomOut;

    /// <summary>The screen's part, in GUI pixels, that the field is framed into: clear of every button and of the bar.</summary>
    internal Rect FieldArea => fieldArea;

    /// <summary>The rectangles of the controls this minigame and its overlay draw during play.</summary>
    internal GoalArrow? Arrow => goalArrow is { IsAlive: true } ? goalArrow : null;

    internal IEnumerable<Rect> ControlRects => [rectExit, rectCloudExit, rectBtnQ, rectBtnSpeaker, rectBtnZoomIn, rectBtnZoomOut, rectCloudZoomIn, rectCloudZoomOut, timerDisplay?.RectTimeDisplay ?? default];

    /// <summary>Rounds use the fixed demonstration maze instead of a generated one.</summary>
    internal bool IsTestingPresentation
    {
        get => isTestingPresentation;
        set => isTestingPresentation = value;
    }

    /// <summary>To the next level in, up to the last.</summary>
    internal void ZoomIn()
    {
        if (draggableCamera is not { } camera)
        {
            return;
        }

        camera.StopGlide();
        var zoom = ZOOM_LEVELS.FirstOrDefault(z => z > camera.Zoom * 1.001f, ZOOM_LEVELS[^1]);
        camera.SetZoomLevel(Math.Max(zoom, camera.Zoom));
    }

    /// <summary>To the next level out, but never further than the zoom that shows the whole maze.</summary>
    internal void ZoomOut()
    {
        if (draggableCamera is not { } camera)
        {
            return;
        }

        camera.StopGlide();
        var fit = camera.FitZoom;
        var zoom = ZOOM_LEVELS.LastOrDefault(z => z < camera.Zoom * 0.999f, fit);
        camera.SetZoomLevel(Math.Min(camera.Zoom, Math.Max(zoom, fit)));
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        ComputeMazeLayout();
    }

    /// <summary>The zoom buttons and the field's frame follow a resized window.</summary>
    protected override void OnScreenResized()
    {
        base.OnScreenResized();
        ComputeMazeLayout();
    }

    /// <summary>The arrow keys draw the trace here; the keyboard's focus ring keeps Tab, Enter and Space.</summary>
    protected override void OnEnabled()
    {
        base.OnEnabled();
        GuiDraw.Focus.ArrowKeysTaken = true;
    }

    protected override void OnDisabled()
    {
        GuiDraw.Focus.ArrowKeysTaken = false;
        base.OnDisabled();
    }

    protected override void StartNewRound()
    {
        mazeGenerator = null;
        if (maze is not null)
        {
            SceneObject.Destroy(maze.SceneObject);
            maze = null;
        }

        StartRoutine(PrepareRound());
    }

    protected override bool AreVictoryConditionsMet() => CurrentMaze is { } m && m.HasCharacterTraceAtTarget();

    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        if (draggableCamera is not null)
        {
            draggableCamera.IsCharacterTraceEditable = false;
        }
    }

    protected override void DrawCustomGameGUI()
    {
        if (CurrentMaze is null)
        {
            GUIUtils.DrawLabelCentered(Popup.RectLoading, LanguageUtils.Get("STR_GENERATING_MAZE"));
            return;
        }

        if (isRoundWon)
        {
            return;
        }

        GUIUtils.DrawPicture(rectCloudZoomIn, assets?.texCloudZoom);
        GUIUtils.DrawPicture(rectCloudZoomOut, assets?.texCloudZoom);
        var camera = draggableCamera;
        var wasEnabled = GuiDraw.Enabled;
        GuiDraw.Enabled = wasEnabled && camera is not null && camera.Zoom < ZOOM_LEVELS[^1] * 0.999f;
        if (GUIUtils.DrawButton(rectBtnZoomIn, string.Empty, CustomStyle.BTN_ZOOM_IN))
        {
            ZoomIn();
        }

        GuiDraw.Enabled = wasEnabled && camera is not null && camera.Zoom > camera.FitZoom * 1.001f;
        if (GUIUtils.DrawButton(rectBtnZoomOut, string.Empty, CustomStyle.BTN_ZOOM_OUT))
        {
            ZoomOut();
        }

        GuiDraw.Enabled = wasEnabled;
    }

    /// <summary>The back and cheat keys, then the arrow keys, which draw the trace one tile a press.</summary>
    protected override void OnEachFrame()
    {
        base.OnEachFrame();
        if (CurrentMaze is not { } m || draggableCamera is not { IsCharacterTraceEditable: true } camera || !IsInteractable())
        {
            return;
        }

        var input = Runtime.Input;
        var (dx, dy) = input.KeyWentDown(Key.Left) ? (-1, 0)
            : input.KeyWentDown(Key.Right) ? (1, 0)
            : input.KeyWentDown(Key.Up) ? (0, -1)
            : input.KeyWentDown(Key.Down) ? (0, 1)
            : (0, 0);
        if ((dx != 0 || dy != 0) && m.StepTraceEnd(dx, dy))
        {
            camera.KeepInView(m.GetTraceEndPos());
        }
        else if ((dx != 0 || dy != 0) && MazeWall.IsWall(m, dx, dy))
        {
            BumpTraceEnd(dx, dy);
        }
    }

    /// <summary>After 0.1 s, in which the overlay shows that the maze is being made: the field, the camera, the trace.</summary>
    private IEnumerator PrepareRound()
    {
        yield return Wait.Seconds(0.1f);
        if (!GenerateMaze() || maze is null || draggableCamera is null)
        {
            yield break;
        }

        // The whole maze first; the glide to the character and the target follows.
        var camera = draggableCamera;
        camera.BindToGameAndMaze(this, maze);
        camera.SetFieldArea(fieldArea);
        camera.SetZoomLevel(camera.FitZoom);
        var round = ++roundsStarted;
        isViewSettled = false;
        var touches = camera.Touches;
        camera.Transform.Position = new Vector3(camera.PositionShowing(Vector2.Zero, camera.Zoom), camera.Transform.Position.Z);
        camera.IsCharacterTraceEditable = true;
        StartRoutine(GlideInAfterOverview(round, touches));
        goalArrow = pictureGoalArrow is null ? null : GoalArrow.Create(maze, pictureGoalArrow, () => fieldArea);
        maze.CharacterTraceAddedEvent += _ => CheckVictory();
        OnNewRoundStarted();
    }

    /// <summary>Places the field and fills it; without a maze the minigame is left as its exit button does.</summary>
    private bool GenerateMaze()
    {
        maze = templateMaze is null ? null : TemplateUtils.Place(templateMaze, Vector3.Zero, Quaternion.Identity).GetComponent<ReachTargetMaze>();
        if (maze is null)
        {
            Log.Error("templateMaze has no ReachTargetMaze in " + PrintScriptLocation());
            OnClosePressed();
            return false;
        }

        mazeGenerator = new ReachTargetMazeGenerator(Runtime.Random, Runtime.Log);
        var mazeData = isTestingPresentation
            ? ReachTargetMazeData.GetDemoData()
            : maze.TargetShape is { } target ? mazeGenerator.Generate(fieldWidth, fieldHeight, target, pathsDensity) : null;
        if (mazeData is null)
        {
            OnClosePressed();
            return false;
        }

        maze.PopulateFromData(mazeData);
        return true;
    }
}
