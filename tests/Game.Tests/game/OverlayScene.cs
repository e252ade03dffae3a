using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Input;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>A minigame that records what reaches it: rounds started and objects tapped.</summary>
internal sealed class ProbeGame : Kestrova.Game.Rounds.Game
{
    internal int rounds;
    internal readonly List<SceneObject> tapped = [];

    /// <summary>What the win test answers.</summary>
    internal bool conditionsMet;

    public override void OnObjectTapped(SceneObject obj) => tapped.Add(obj);

    public void Win() => OnRoundWon();

    public void Check() => CheckVictory();

    public void RoundIsReady() => OnNewRoundStarted();

    public void Move() => JudgeMove();

    /// <summary>Wrong moves that reached the minigame's own reaction.</summary>
    internal int wrongMoves;

    /// <summary>When set, a wrong move marks this place of the screen, as a minigame would through the base.</summary>
    internal Rect? wrongPlace;

    protected override void OnWrongMove()
    {
        wrongMoves++;
        if (wrongPlace is { } place)
        {
            MarkWrongMove(place);
        }
    }

    public System.Collections.IEnumerator PausingWait(float seconds) => WaitForSecondsAndPauseIfNonInteractable(seconds);

    protected override void StartNewRound()
    {
        rounds++;
        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => conditionsMet;
}

/// <summary>A minigame scene built in code: the camera object with the game, and a board that fills the view.</summary>
internal sealed class OverlayScene
{
    private OverlayScene(Runtime rt, ProbeGame game, SceneObject board)
    {
        Runtime = rt;
        Game = game;
        Board = board;
    }

    public Runtime Runtime { get; }

    public ProbeGame Game { get; }

    public SceneObject Board { get; }

    public TimerDisplay Timer => Game.timerDisplay!;

    /// <summary>
    /// The configure callback runs before EndBatch receives the objects, so a test's settings are
    /// on the game by then. No frame is run here; the caller has to run the first one before the
    /// round starts.
    /// </summary>
    public static OverlayScene Build(Runtime rt, Action<ProbeGame>? configure = null)
    {
        var world = rt.World;
        world.BeginBatch();
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioSource>();
        camera.AddComponent<TouchScreen>();
        var game = camera.AddComponent<ProbeGame>();
        camera.AddComponent<GamePointer>();
        configure?.Invoke(game);
        var board = new SceneObject("Board");
        board.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        world.EndBatch([camera, board]);
        return new OverlayScene(rt, game, board);
    }

    /// <summary>A parental gate as its dialog would show itself.</summary>
    public static ParentalGate ShowParentalGate()
    {
        var obj = new SceneObject("Gate");
        obj.AddComponent<AudioSource>();
        // The instance is static and outlives this call, so the dialog goes on blocking whichever
        // game is running until it is destroyed or the field changes.
        ParentalGate.instance = obj.AddComponent<ParentalGate>();
        return ParentalGate.instance;
    }

    /// <summary>The satisfaction survey as its dialog would show itself.</summary>
    public static UserSatisfactionSurvey ShowSurvey()
    {
        var obj = new SceneObject("Survey");
        obj.AddComponent<AudioSource>();
        UserSatisfactionSurvey.instance = obj.AddComponent<UserSatisfactionSurvey>();
        return UserSatisfactionSurvey.instance;
    }
}
