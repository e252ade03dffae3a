using System.Reflection;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Autoplay;

/// <summary>
/// The game playing itself, as a demo or a soak: a behaviour on an object that survives scene loads. Each
/// time the hand is free it looks at the screen and asks an autoplayer what to do: the minigame's own
/// (<see cref="IAutoplayer"/>, found by the type of the scene's <c>Game</c>) in a minigame, after the overlay's
/// part of <see cref="MenusAutoplayer"/>, and that one on every other screen. What they decide goes into the
/// backend's input queue as a hand's presses, moves, releases and keys; nothing here calls round or menu code.
/// At the child's pace the pointer is drawn over everything, since posted events do not move the system's.
/// </summary>
public sealed class Autopilot : CheckedBehaviour
{
    /// <summary>The hand's pointer, its fingertip a third of the way across the top.</summary>
    public const string PointerPicture = "pictures/gui/autoplay_pointer.svg";

    // Frames after the last event was taken before the next look: the GUI reacts in the frame of the
    // release, the scene's gesture recogniser in the next.
    private const int FramesToSettle = 2;

    // Frames between looks while there is nothing to do.
    private const int FramesBetweenLooks = 4;
    // A round in three has a mistake, among its first two moves; the menus now and then.
    private const float RoundMistakeChance = 0.35f;
    private const float MenuMistakeChance = 0.1f;

    // Game seconds on one screen after which the autoplayer is taken to be stuck there: far longer than the
    // slowest round at that pace (a very hard sudoku), so only a player that cannot get on meets it.
    private const double StuckSecondsFast = 60;
    private const double StuckSecondsChild = 300;

    private readonly MenusAutoplayer menus = new();
    private readonly Dictionary<Type, Type?> playerTypes = [];
    private AutoplayHand? hand;
    private AutoplayPace pace;
    private RandomSource random = new();
    private IAutoplayer? minigamePlayer;
    private int minigamePlayerScene = -1;
    private int movesInScene;
    private int mistakeAtMove = -1;
    private int sceneNumber;
    private int framesToWait;
    private double sceneSince;
    private int leftAsStuck = -1;
    private Picture? pointer;

    /// <summary>Rounds the autoplayer has started to play in minigames, the one on screen included.</summary>
    public int RoundsStarted => menus.RoundsStarted;

    /// <summary>Gestures made so far.</summary>
    public int Moves { get; private set; }

    /// <summary>Wrong moves made on purpose in minigames so far.</summary>
    public int Mistakes { get; private set; }

    /// <summary>
    /// Starts playing on the current runtime: an object kept across scene loads that posts to the backend's
    /// input queue. <paramref name="seed"/> makes its choices repeatable; null draws one.
    /// </summary>
    public static Autopilot Start(AutoplayPace pace, int? seed)
    {
        var runtime = Runtime.Current;
        var obj = new SceneObject("Autoplay");
        obj.KeepAcrossSceneLoads();
        var autoplay = obj.AddComponent<Autopilot>();
        autoplay.pace = pace;
        autoplay.random = new RandomSource(seed);
        autoplay.hand = new AutoplayHand(runtime.Backend.Events, pace);
        var display = runtime.Backend.Display;
        autoplay.hand.PlaceAt(new System.Numerics.Vector2(display.Width * 0.5f, display.Height * 0.6f));
        runtime.Scenes.SceneLoaded += autoplay.OnSceneLoaded;

        // Nothing is on screen before the first GUI pass.
        autoplay.framesToWait = FramesToSettle;
        autoplay.sceneSince = runtime.Time.Time;
        runtime.Log.Info("Autoplay: on, at " + (pace == AutoplayPace.Child ? "a child's pace" : "full speed"));
        return autoplay;
    }

    protected override void OnEachFrame()
    {
        if (hand is null)
        {
            return;
        }

        var runtime = Runtime.Current;
        var now = runtime.Time.Time;
        hand.Update(now);
        if (hand.Busy)
        {
            framesToWait = FramesToSettle;
            return;
        }

        if (framesToWait > 0 || runtime.Scenes.PendingLoad is not null)
        {
            framesToWait = Math.Max(0, framesToWait - 1);
            return;
        }

        var move = Look(runtime);
        if (move is null)
        {
            framesToWait = FramesBetweenLooks;
            return;
        }

        Moves++;
        hand.Perform(move, now, random);
        hand.Update(now);
        framesToWait = FramesToSettle;
    }

    protected override void GuiPass()
    {
        if (pace != AutoplayPace.Child || hand is null)
        {
            return;
        }

        pointer ??= Runtime.Current.Pictures.Load(PointerPicture);
        var side = 40 * GUIScale.Scale * (hand.IsPressed ? 0.9f : 1f);
        var depth = GuiDraw.Depth;

        // Lower depth is drawn on top: over every screen and popup.
        GuiDraw.Depth = int.MinValue;
        GuiDraw.Picture(new Rect(hand.Position.X - (0.34f * side), hand.Position.Y - (0.03f * side), side, side), pointer);
        GuiDraw.Depth = depth;
    }

    protected override void Destroyed()
    {
        if (Runtime.HasCurrent)
        {
            Runtime.Current.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    private void OnSceneLoaded(string name)
    {
        sceneNumber++;
        sceneSince = Runtime.Current.Time.Time;

        // The first GUI pass of the new scene has not run yet: its buttons are still the old scene's.
        framesToWait = Math.Max(framesToWait, FramesToSettle);
    }

    private Gesture? Look(Runtime runtime)
    {
        var screen = AutoplayScreen.Read(runtime, sceneNumber);

        // Every screen is left in the end (a won round loads the next scene): one that holds the hand this long
        // has a player that cannot get on, and it is left with a warning rather than played on in silence.
        if (runtime.Time.Time - sceneSince > (pace == AutoplayPace.Fast ? StuckSecondsFast : StuckSecondsChild))
        {
            if (leftAsStuck != sceneNumber)
            {
                leftAsStuck = sceneNumber;
                runtime.Log.Warning(FormattableString.Invariant($"Autoplay: no progress in {screen.Scene} for {runtime.Time.Time - sceneSince:0} s; leaving it"));
            }

            return menus.Leave(screen);
        }

        var game = runtime.World.Behaviours.OfType<Rounds.Game>().FirstOrDefault(g => g.IsActiveAndEnabled && g.SceneObject.Scene == runtime.World.ActiveScene);
        if (game is null)
        {
            return menus.NextMove(screen, random.Value() < MenuMistakeChance, random);
        }

        if (minigamePlayerScene != sceneNumber)
        {
            // Drawn once a round rather than at every look, so that a run's choices do not depend on how many
            // frames its loading took.
            minigamePlayerScene = sceneNumber;
            minigamePlayer = CreatePlayer(runtime, game.GetType());
            movesInScene = 0;
            mistakeAtMove = random.Value() < RoundMistakeChance ? random.Range(0, 2) : -1;
        }

        if (menus.InMinigame(screen, minigamePlayer is not null, random) is { } overlay)
        {
            return overlay;
        }

        var mistake = movesInScene == mistakeAtMove;
        var move = minigamePlayer?.NextMove(screen, mistake, random);
        if (move is not null)
        {
            movesInScene++;
            Mistakes += mistake ? 1 : 0;
        }

        return move;
    }

    /// <summary>A fresh player for the minigame, by the <see cref="AutoplaysAttribute"/> naming its type (or a base type).</summary>
    private IAutoplayer? CreatePlayer(Runtime runtime, Type gameType)
    {
        if (!playerTypes.TryGetValue(gameType, out var playerType))
        {
            playerType = FindPlayerType(gameType);
            playerTypes[gameType] = playerType;
            if (playerType is null)
            {
                runtime.Log.Warning("Autoplay: no player for " + gameType.Name + "; its scenes are left at once");
            }
        }

        return playerType is null ? null : (IAutoplayer?)Activator.CreateInstance(playerType);
    }

    /// <summary>The player class of a minigame: the one whose <see cref="AutoplaysAttribute"/> names its type or a base type.</summary>
    internal static Type? FindPlayerType(Type gameType)
    {
        for (var t = gameType; t is not null && t != typeof(Rounds.Game); t = t.BaseType)
        {
            var found = t.Assembly.GetTypes().FirstOrDefault(p =>
                typeof(IAutoplayer).IsAssignableFrom(p) && !p.IsAbstract && p.GetCustomAttribute<AutoplaysAttribute>()?.Game == t);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
