using System.Numerics;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Services;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Help for a child who is stuck, the same in every minigame: the pointing hand slowly does the next right move on
/// the round on screen while the instructions are spoken again. The move comes from the minigame's own autoplayer
/// (so a minigame that brings one gets hints with nothing else to write) and is only shown, never delivered: the
/// child makes it, and a hint can never win a round. The question button asks for it; after a few wrong moves in one
/// round, or a long while without any input, it comes once by itself. A press of the child sends the hand away.
/// It sits beside the <see cref="Game"/>, which tells it of new rounds and wrong moves; the hand is drawn in its own
/// GUI pass.
/// </summary>
public sealed partial class RoundHints : CheckedBehaviour
{
    private Type? playerType;
    private bool playerLookedUp;
    private int wrongMoves;
    private double idleSeconds;
    private bool shownOnItsOwn;
    private double retryAt;
    private Vector2 lastPointer;
    private HintMotion? motion;
    private double motionStart;
    private int framesShown;
    private (Engine.Pictures.Picture Picture, Vector2 Size)? carried;

    /// <summary>The minigame brings an autoplayer, so there is a right move to show.</summary>
    public bool CanDemonstrate => PlayerType is not null;

    /// <summary>What the hand is showing now; null while it is away.</summary>
    internal HintMotion? Showing => motion;

    /// <summary>The hand showing now came by itself, not asked for by the question button.</summary>
    internal bool ShowingOnItsOwn { get; private set; }

    /// <summary>The picture the hand carries along the drag it shows, if it lifts one.</summary>
    internal (Engine.Pictures.Picture Picture, Vector2 Size)? Carried => motion is null ? null : carried;

    /// <summary>Seconds since the hand appeared.</summary>
    internal double ShowingFor => Runtime.Time.Time - motionStart;

    private Type? PlayerType
    {
        get
        {
            if (!playerLookedUp && GetComponent<Game>() is { } game)
            {
                playerLookedUp = true;
                playerType = Autopilot.FindPlayerType(game.GetType());
            }

            return playerType;
        }
    }

    /// <summary>A new round: its wrong moves and idle time start from nothing, and it may get its hint by itself again.</summary>
    public void RoundStarted()
    {
        wrongMoves = 0;
        idleSeconds = 0;
        shownOnItsOwn = false;
        motion = null;
    }

    /// <summary>The child's move was wrong; enough of them in one round bring the hand.</summary>
    public void WrongMove() => wrongMoves++;

    /// <summary>
    /// The hand shows the next right move now, coming from the question button; false when there is none to show
    /// (no autoplayer, the round cannot be played, or nothing to do yet).
    /// </summary>
    public bool Demonstrate() => Show(onItsOwn: false);

    protected override void OnEachFrame()
    {
        if (GetComponent<Game>() is not { } game)
        {
            return;
        }

        var input = Runtime.Input;
        var pressed = input.MouseWentDown || input.KeysWentDown.Count > 0 || input.Touches.Any(t => t.Phase == Engine.Input.TouchPhase.Began);
        var active = pressed || input.MouseHeld || input.TouchCount > 0 || input.MousePosition != lastPointer;
        lastPointer = input.MousePosition;
        if (active)
        {
            idleSeconds = 0;
        }

        if (motion is not null)
        {
            // The press that asked for the hand was polled before it came; a later one is the child taking over.
            framesShown++;
            if ((pressed && framesShown > 1) || !IsPlayable(game) || ShowingFor >= motion.Duration)
            {
                motion = null;
            }

            return;
        }

        if (!IsPlayable(game))
        {
            return;
        }

        idleSeconds += Runtime.Time.DeltaTime;
        if (Hints.Instance is { } hints && !shownOnItsOwn && Runtime.Time.Time >= retryAt
            && (wrongMoves >= Math.Max(1, hints.wrongMovesBeforeHint) || idleSeconds >= hints.idleSecondsBeforeHint))
        {
            Show(onItsOwn: true);
        }
    }

    private static bool IsPlayable(Game game) =>
        game.IsInteractable() && game.loadingLevelProgress is null && !ParentalGate.IsShown() && !UserSatisfactionSurvey.IsShown();

    private bool Show(bool onItsOwn)
    {
        if (Hints.Instance is not { } hints || GetComponent<Game>() is not { } game || !IsPlayable(game)
            || PlayerType is not { } type || Activator.CreateInstance(type) is not IAutoplayer player)
        {
            return false;
        }

        // A fresh player every time: one kept would take the move it only showed for one already tried.
        var move = player.NextMove(AutoplayScreen.Read(Runtime, 0), makeMistake: false, Runtime.Random);
        if (move is null || move.Kind == GestureKind.Key)
        {
            // Nothing to show yet (the round is still being built): look again in a moment.
            retryAt = Runtime.Time.Time + 1;
            return false;
        }

        motion = new HintMotion(move, game.rectBtnQ.Center, hints, Gui.GUIScale.Scale);
        carried = move.Kind == GestureKind.Drag ? game.PictureLiftedAt(move.Path[0]) : null;
        motionStart = Runtime.Time.Time;
        framesShown = 0;
        idleSeconds = 0;
        ShowingOnItsOwn = onItsOwn;
        game.SpeakInstructions();
        if (onItsOwn)
        {
            shownOnItsOwn = true;
            Log.Info("Hint shown: " + Runtime.Scenes.ActiveSceneName);
        }

        return true;
    }
}
