using System.Collections;
using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Routines;
using Kestrova.Game.Gui;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// The reach-target maze minigame: each round places a fresh field, generates a maze for it and lets the
/// child draw the character's way to the target; the round is won when the trace reaches it. Two zoom
/// buttons sit over the maze, and the chosen zoom stays for the rest of the scene. The arrow keys draw
/// the trace too, one tile a press.
/// </summary>
[RequiresComponents(typeof(ReachTargetMazeCamera))]
public sealed class GameMaze : Rounds.Game
{
    /// <summary>The zoom factors offered, smallest first.</summary>
    public static readonly IReadOnlyList<float> ZOOM_LEVELS = [0.5f, 0.75f, 1, 1.5f, 2, 3];

    private static readonly RunLocal<int> defaultZoomStep = new(() => GUIScale.Scale < 2 ? 3 : 2);

    /// <summary>Maze width in tiles.</summary>
    public int fieldWidth = 20;

    /// <summary>Maze height in tiles.</summary>
    public int fieldHeight = 14;

    /// <summary>Share of crossing points kept before the maze is dug; lower gives fewer branches.</summary>
    public float pathsDensity = 0.8f;

    /// <summary>The field placed each round.</summary>
    public Template templateMaze = null!;

    private ReachTargetMaze? maze;
    private ReachTargetMazeGenerator? mazeGenerator;
    private bool isTestingPresentation;
    private ReachTargetMazeCamera? draggableCamera;
    private Rect rectBtnZoomIn;
    private Rect rectBtnZoomOut;
    private Rect rectCloudZoom;
    private int curZoomStep = DEFAULT_ZOOM_STEP;

    /// <summary>The starting zoom step: 1.5 on small screens (GUI scale below 2), 1 on large ones.</summary>
    public static int DEFAULT_ZOOM_STEP => defaultZoomStep.Value;

    internal ReachTargetMaze? CurrentMaze => maze is { IsAlive: true } ? maze : null;

    internal ReachTargetMazeCamera? MazeCamera => draggableCamera;

    internal int CurZoomStep => curZoomStep;

    internal bool IsRoundWon => isRoundWon;

    internal TimerDisplay? Timer => timerDisplay;

    internal Rect RectBtnZoomIn => rectBtnZoomIn;

    internal Rect RectBtnZoomOut => rectBtnZoomOut;

    /// <summary>Rounds use the fixed demonstration maze instead of a generated one.</summary>
    internal bool IsTestingPresentation
    {
        get => isTestingPresentation;
        set => isTestingPresentation = value;
    }

    internal void ZoomIn()
    {
        curZoomStep = Math.Min(curZoomStep + 1, ZOOM_LEVELS.Count - 1);
        draggableCamera?.SetZoomLevel(ZOOM_LEVELS[curZoomStep]);
    }

    internal void ZoomOut()
    {
        curZoomStep = Math.Max(curZoomStep - 1, 0);
        draggableCamera?.SetZoomLevel(ZOOM_LEVELS[curZoomStep]);
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        rectBtnZoomIn = GUIUtils.MakeRectCentered(-44, -85, 44, 44);
        rectBtnZoomOut = GUIUtils.MakeRectCentered(0, -85, 44, 44);
        rectCloudZoom = GUIUtils.MakeRectCentered(-56, -88, 112, 60);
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

        GUIUtils.DrawPicture(rectCloudZoom, assets?.texCloudZoom);
        if (GUIUtils.DrawButton(rectBtnZoomIn, string.Empty, CustomStyle.BTN_ZOOM_IN))
        {
            ZoomIn();
        }

        if (GUIUtils.DrawButton(rectBtnZoomOut, string.Empty, CustomStyle.BTN_ZOOM_OUT))
        {
            ZoomOut();
        }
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
    }

    /// <summary>After 0.1 s, in which the overlay shows that the maze is being made: the field, the camera, the trace.</summary>
    private IEnumerator PrepareRound()
    {
        yield return Wait.Seconds(0.1f);
        if (!GenerateMaze() || maze is null || draggableCamera is null)
        {
            yield break;
        }

        draggableCamera.BindToGameAndMaze(this, maze);
        draggableCamera.SetZoomLevel(ZOOM_LEVELS[curZoomStep]);
        draggableCamera.CenterOnCharacter();
        draggableCamera.IsCharacterTraceEditable = true;
        maze.CharacterTraceAddedEvent += _ => CheckVictory();
        OnNewRoundStarted();
    }

    /// <summary>The tile centres from the trace's end to the target's connector.</summary>
    protected override void ReportAnswer(AnswerLog answer)
    {
        if (maze is not null)
        {
            answer.OnScreen("Way", maze.CharacterTraces.TakeLast(1).Concat(maze.GetWayToTarget()).Select(maze.TilePos));
        }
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

        mazeGenerator = new ReachTargetMazeGenerator();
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
