using System.Collections;
using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;
using Kestrova.Game.Input;
using Kestrova.Game.Services;

// The game/ folder is Kestrova.Game.Rounds, not Kestrova.Game.Game: a namespace named like this class would
// hide it from every caller, which then writes Rounds.Game only because Kestrova.Game itself is a namespace.
namespace Kestrova.Game.Rounds;

/// <summary>
/// The minigame of a scene, on the camera object (with an audio source, <see cref="TouchScreen"/> and
/// <see cref="GamePointer"/>). It owns the round lifecycle: set-up, optional instructions, new rounds,
/// victory with sound, the location's character cheering, a particle effect, and about 3 s after the win the same
/// minigame in a freshly drawn location (or a new round in place when the scene name has no minigame part). The overlay drawn over it in
/// every GUI pass lives in the GUI toolkit's half of this class.
/// <para>
/// Every round runs the same way; a minigame supplies only what differs:
/// <see cref="StartNewRound"/> builds the round and calls <see cref="OnNewRoundStarted"/> once it is ready
/// (at once, or after a generation that takes frames); a move of the child goes to <see cref="JudgeMove"/>,
/// which asks <see cref="AreVictoryConditionsMet"/> and then either wins (<see cref="OnRoundWon"/>) or
/// plays the wrong-move sound and calls <see cref="OnWrongMove"/>; <see cref="ReportAnswer"/> says where
/// the answer is. The base shows, starts and stops the round timer, raises the round event and writes the
/// answer's place. Tapping is optional: <see cref="OnObjectTapped"/> does nothing unless overridden.
/// </para>
/// </summary>
public abstract partial class Game : CheckedBehaviour
{
    private static readonly RunLocal<bool> autoSwitchToNextSceneOnVictory = new(() => true);

    /// <summary>A won round leads on by itself after its celebration; when false the overlay offers a Next button.</summary>
    public static bool AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY
    {
        get => autoSwitchToNextSceneOnVictory.Value;
        set => autoSwitchToNextSceneOnVictory.Value = value;
    }

    /// <summary>
    /// A button took the pointer's press in the last GUI pass (the GUI records it; nothing sets it by hand):
    /// the tap picker ignores the tap that press makes.
    /// </summary>
    public static bool wasClickOnGUI => CurrentRun.Runtime.Gui.PressTaken;

    /// <summary>Place the scene frame at scene start.</summary>
    public bool showFrameAroundScene;

    /// <summary>Show the instructions in a popup before the first round.</summary>
    public bool showInstructionPopupAtStart;

    /// <summary>Text identifier of the one-line task shown at the bottom.</summary>
    [CanBeEmpty]
    [CanBeNull]
    public string instructions = string.Empty;

    protected internal bool isRoundWon;
    protected internal bool isShowingInstructionsAtStart;

    protected internal Rect rectBtnNext;
    protected internal Rect rectInstructions;
    protected internal Rect rectInstructionsBgLeft;
    protected internal Rect rectInstructionsBgRight;
    protected internal Rect rectExit;
    protected internal Rect rectCloudExit;
    protected internal Rect rectBtnQ;

    /// <summary>The speaker that reads the instructions aloud again: just above the bar's left end, clear of its rectangles.</summary>
    protected internal Rect rectBtnSpeaker;

    /// <summary>Set when a scene change starts; while set the overlay shows only the loading progress.</summary>
    protected internal IAsyncOperation? loadingLevelProgress;

    protected internal TimerDisplay? timerDisplay;

    /// <summary>Praise, round counter and stickers: the same for every minigame.</summary>
    protected internal RoundRewards? roundRewards;

    /// <summary>The helping hand that shows the next right move: the same for every minigame.</summary>
    protected internal RoundHints? roundHints;

    /// <summary>Raised when a new round is ready (<see cref="OnNewRoundStarted"/>).</summary>
    public event Action? OnNewRoundStartedEvent;

    /// <summary>No round is won and no popup is open.</summary>
    public virtual bool IsInteractable() => !isRoundWon && !isShowingInstructionsAtStart;

    /// <summary>The minigame reacts to a picked scene object; minigames played by dragging leave it empty.</summary>
    public virtual void OnObjectTapped(SceneObject obj)
    {
    }

    protected AudioSource? audioSource => GetComponent<AudioSource>();

    protected static Assets? assets => Assets.Instance;

    /// <summary>Camera at the origin with a view 2 units high, and the round timer placed.</summary>
    protected override void OnAwake()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            camera.OrthographicSize = 1.0f;
            var p = Transform.Position;
            Transform.Position = new Vector3(0, 0, p.Z);
        }

        if (assets?.templateTimerDisplay is { } timerTemplate)
        {
            timerDisplay = TemplateUtils.Place(timerTemplate, Vector3.Zero, Quaternion.Identity).GetComponent<TimerDisplay>();
        }

        winReaction = GetComponent<WinReaction>() ?? SceneObject.AddComponent<WinReaction>();
        roundRewards = GetComponent<RoundRewards>() ?? SceneObject.AddComponent<RoundRewards>();
        roundHints = GetComponent<RoundHints>() ?? SceneObject.AddComponent<RoundHints>();
        _ = GetComponent<BreakReminder>() ?? SceneObject.AddComponent<BreakReminder>();
        _ = GetComponent<PlayTimeRecorder>() ?? SceneObject.AddComponent<PlayTimeRecorder>();
    }

    protected override void OnSceneStart()
    {
        if (showFrameAroundScene && assets?.templateSceneFrame is { } frame)
        {
            TemplateUtils.Place(frame, new Vector3(0, 0.2f, Transform.Position.Z + 2), Quaternion.Identity);
        }

        ComputeOverlayLayout();
        isRoundWon = false;
        if (showInstructionPopupAtStart && !string.IsNullOrEmpty(instructions))
        {
            // The first round starts when the popup is closed.
            isShowingInstructionsAtStart = true;
        }
        else
        {
            StartNewRound();
            AudioUtils.PlaySound(audioSource, assets?.audioNewRound);
            SpeakInstructions(afterCurrent: true);
        }
    }

    /// <summary>The instructions popup before the first round.</summary>
    protected virtual void DrawInstructionsAtStart() => DrawInstructionsPopup();

    /// <summary>The minigame builds a new round and calls <see cref="OnNewRoundStarted"/> once it can be played.</summary>
    protected abstract void StartNewRound();

    /// <summary>The minigame's own buttons, drawn in the overlay's pass.</summary>
    protected virtual void DrawCustomGameGUI()
    {
    }

    /// <summary>The minigame's win test.</summary>
    protected abstract bool AreVictoryConditionsMet();

    /// <summary>Victory: the timer stops, the victory sound plays at once, the round is counted, and the win's sequence runs (<see cref="WinSequence"/>).</summary>
    protected virtual void OnRoundWon()
    {
        isRoundWon = true;
        timerDisplay?.StopTimer();
        Log.Info("Round won: " + CurrentSceneName);
        ProgressStore.RoundWon(CurrentSceneName);
        AudioUtils.PlaySound(audioSource, assets?.audioVictory);
        roundRewards?.RoundWon();
        StartRoutine(WinSequence());
    }

    /// <summary>The back key goes to the previous scene; the cheat key wins the round.</summary>
    protected override void OnEachFrame()
    {
        var input = Runtime.Input;
        if (input.KeyWentDown(Key.Escape))
        {
            LoadPrevScene();
        }
        else if (GameVersion.WITH_CHEATS && !isRoundWon && input.KeyWentDown(Key.W))
        {
            OnRoundWon();
        }
    }

    /// <summary>The overlay follows a resized window; a minigame that lays out its own GUI adds to this.</summary>
    protected override void OnScreenResized() => ComputeOverlayLayout();

    /// <summary>Leaving the minigame ends its spoken instructions: they belong to its screen.</summary>
    protected override void OnDisabled() => Speaker.Stop();

    protected override void GuiPass() => DrawOverlay();

    /// <summary>Wins the round when its conditions are met; a round already won is not won again.</summary>
    protected void CheckVictory()
    {
        if (!isRoundWon && AreVictoryConditionsMet())
        {
            OnRoundWon();
        }
    }

    /// <summary>A move of the child that is right or wrong: it wins the round, or gets the wrong-move reaction.</summary>
    protected void JudgeMove()
    {
        if (AreVictoryConditionsMet())
        {
            OnRoundWon();
            return;
        }

        PlayWrongMoveSound();
        roundHints?.WrongMove();
        OnWrongMove();
    }

    /// <summary>
    /// The minigame's own answer to a wrong move, after the wrong-move sound: without sound it is the child's only
    /// answer, so it marks what was wrong with <see cref="MarkWrongMove(SceneObject)"/>.
    /// </summary>
    protected virtual void OnWrongMove()
    {
    }

    /// <summary>
    /// The round is ready to be played: the timer shows and starts from zero, the answer's place is logged
    /// (with --log-answers) and <see cref="OnNewRoundStartedEvent"/> is raised.
    /// </summary>
    protected void OnNewRoundStarted()
    {
        timerDisplay?.ShowTimer();
        timerDisplay?.StartTimer();
        LogAnswerPlace();
        roundHints?.RoundStarted();
        OnNewRoundStartedEvent?.Invoke();
    }

    /// <summary>
    /// Writes where the answer is now (only with --log-answers), through <see cref="ReportAnswer"/>: the base does
    /// when the round is ready; a minigame whose view still moves then calls it again once the view rests.
    /// </summary>
    protected void LogAnswerPlace()
    {
        if (Runtime.Options.LogAnswers && (GetComponent<Camera>() ?? Camera.Main) is { } camera)
        {
            ReportAnswer(new AnswerLog(camera));
        }
    }

    /// <summary>
    /// The picture a drag that starts at <paramref name="screenPoint"/> (pixels from the top-left) lifts, and its size
    /// on screen: the helping hand carries it along the drag it shows. None by default.
    /// </summary>
    protected internal virtual (Picture Picture, Vector2 Size)? PictureLiftedAt(Vector2 screenPoint) => null;

    /// <summary>Where the answer of the new round is, for tests that play by mouse or keys; nothing by default.</summary>
    protected virtual void ReportAnswer(AnswerLog answer)
    {
    }

    /// <summary>A wait for minigames that does not run out while the round cannot be played.</summary>
    protected IEnumerator WaitForSecondsAndPauseIfNonInteractable(float seconds)
    {
        yield return Wait.Seconds(seconds);
        while (!IsInteractable())
        {
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>Leaves for the exit scene (the close button, and minigames whose round generation failed).</summary>
    protected void OnClosePressed() => StartLoading(ScenesNavigation.GetExitSceneForScene(CurrentSceneName));

    /// <summary>After the instructions popup's button: the first round starts 0.1 s later.</summary>
    protected internal IEnumerator CloseInstructionsDialogAfterDelay()
    {
        yield return Wait.Seconds(0.1f);
        isShowingInstructionsAtStart = false;
        StartNewRound();
        AudioUtils.PlaySound(audioSource, assets?.audioNewRound);
        SpeakInstructions(afterCurrent: true);
    }

    /// <summary>
    /// Reads the instructions aloud, for children who cannot read them yet: at the first round after what is
    /// being said (the minigame's title), when asked again at once.
    /// </summary>
    protected internal void SpeakInstructions(bool afterCurrent = false)
    {
        if (!string.IsNullOrEmpty(instructions))
        {
            Speaker.Say(LanguageUtils.Get(instructions), afterCurrent);
        }
    }

    private string CurrentSceneName => Runtime.Scenes.ActiveSceneName;

    /// <summary>A random effect of the list in front of the camera; the name of its template, or null for none.</summary>
    private string? PlayGameWonParticleEffect()
    {
        if (assets?.templatesGameWonParticleEffects is not { Length: > 0 } effects)
        {
            return null;
        }

        var effect = effects[Rng.Range(0, effects.Length)];
        if (effect is not null)
        {
            TemplateUtils.Place(effect, Transform.Position + new Vector3(0, 0, 1), Quaternion.Identity);
        }

        return effect?.Name;
    }

    /// <summary>The same minigame in a new location; without one, a new round here.</summary>
    private void LoadNextScene()
    {
        var next = PlayTimeReminder.SceneInsteadOfNext() ?? ScenesNavigation.GetNextSceneForScene(CurrentSceneName);
        Log.Info("Next round: " + (next ?? CurrentSceneName));
        winReaction?.End();
        if (next is null || !StartLoading(next))
        {
            isRoundWon = false;
            StartNewRound();
            AudioUtils.PlaySound(audioSource, assets?.audioNewRound);
        }
    }

    private void LoadPrevScene()
    {
        if (ScenesNavigation.GetPrevSceneForScene(CurrentSceneName) is { } previous)
        {
            StartLoading(previous);
        }
    }

    /// <summary>
    /// Starts an asynchronous load. A name the data does not have is refused at once (an error line from
    /// the engine); the game then stays where it is instead of showing a progress that never ends.
    /// </summary>
    private bool StartLoading(string scene)
    {
        var operation = Runtime.Scenes.LoadAsync(scene);
        if (operation.Failed)
        {
            return false;
        }

        loadingLevelProgress = operation;
        return true;
    }

    /// <summary>The overlay's rectangles, computed once at scene start; the GUI toolkit supplies it.</summary>
    partial void ComputeOverlayLayout();

    /// <summary>The overlay's GUI pass; the GUI toolkit supplies it.</summary>
    partial void DrawOverlay();

    /// <summary>The popup of <see cref="DrawInstructionsAtStart"/>; the GUI toolkit supplies it.</summary>
    partial void DrawInstructionsPopup();
}
