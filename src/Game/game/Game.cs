using System.Collections;
using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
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
/// victory with sound and particle effect, and after 2 s the same minigame in a freshly drawn location
/// (or a new round in place when the scene name has no minigame part). The overlay drawn over it in
/// every GUI pass lives in the GUI toolkit's half of this class.
/// </summary>
public abstract partial class Game : CheckedBehaviour
{
    private static readonly RunLocal<bool> autoSwitchToNextSceneOnVictory = new(() => true);
    private static readonly RunLocal<bool> clickOnGUI = new(() => false);

    /// <summary>A won round leads on by itself after 2 s; when false the overlay offers a Next button.</summary>
    public static bool AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY
    {
        get => autoSwitchToNextSceneOnVictory.Value;
        set => autoSwitchToNextSceneOnVictory.Value = value;
    }

    /// <summary>An overlay button was pressed this frame; the tap picker ignores taps while it is set.</summary>
    public static bool wasClickOnGUI
    {
        get => clickOnGUI.Value;
        set => clickOnGUI.Value = value;
    }

    /// <summary>Place the scene frame at scene start.</summary>
    public bool showFrameAroundScene;

    /// <summary>Show the instructions in a popup before the first round.</summary>
    public bool showInstructionPopupAtStart;

    /// <summary>Text identifier of the one-line task shown at the bottom.</summary>
    [CanBeEmpty]
    [CanBeNull]
    public string instructions = string.Empty;

    [CanBeEmpty]
    [CanBeNull]
    public string explanationGamePurpose = string.Empty;

    [CanBeEmpty]
    [CanBeNull]
    public string explanationTip = string.Empty;

    protected internal bool isRoundWon;
    protected internal bool isShowingInstructionsAtStart;
    protected internal bool isShowingGameExplanation;

    protected internal Rect rectBtnNext;
    protected internal Rect rectInstructions;
    protected internal Rect rectInstructionsBgLeft;
    protected internal Rect rectInstructionsBgRight;
    protected internal Rect rectExit;
    protected internal Rect rectCloudExit;
    protected internal Rect rectBtnQ;

    /// <summary>The speaker that reads the instructions aloud again: just above the bar's left end, clear of its rectangles.</summary>
    protected internal Rect rectBtnSpeaker;

    /// <summary>The explanation popup's text, built at scene start.</summary>
    protected internal string gameExplanation = string.Empty;

    /// <summary>Set when a scene change starts; while set the overlay shows only the loading progress.</summary>
    protected internal IAsyncOperation? loadingLevelProgress;

    protected internal TimerDisplay? timerDisplay;

    /// <summary>Praise, round counter and stickers: the same for every minigame.</summary>
    protected internal RoundRewards? roundRewards;

    /// <summary>Raised by a minigame when a new round is ready.</summary>
    public event Action? OnNewRoundStartedEvent;

    /// <summary>No round is won and no popup is open.</summary>
    public virtual bool IsInteractable() => !isRoundWon && !isShowingInstructionsAtStart && !isShowingGameExplanation;

    /// <summary>The minigame reacts to a picked scene object.</summary>
    public abstract void OnObjectTapped(SceneObject obj);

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

        roundRewards = GetComponent<RoundRewards>() ?? SceneObject.AddComponent<RoundRewards>();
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

        BuildExplanationText();
    }

    /// <summary>The instructions popup before the first round.</summary>
    protected virtual void DrawInstructionsAtStart() => DrawInstructionsPopup();

    /// <summary>The minigame builds a new round.</summary>
    protected abstract void StartNewRound();

    /// <summary>The minigame's own buttons, drawn in the overlay's pass.</summary>
    protected virtual void DrawCustomGameGUI()
    {
    }

    protected abstract bool AreVictoryConditionsMet();

    /// <summary>Victory: sound, a random particle effect, the round's rewards, and the next scene 2 s later (longer while a sticker shows).</summary>
    protected virtual void OnRoundWon()
    {
        isRoundWon = true;
        Log.Info("Round won: " + CurrentSceneName);
        AudioUtils.PlaySound(audioSource, assets?.audioVictory);
        PlayGameWonParticleEffect();
        var rewardSeconds = roundRewards?.RoundWon() ?? 0;
        if (AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY)
        {
            StartRoutine(LoadNextSceneAfterDelay(rewardSeconds));
        }
    }

    /// <summary>The back key goes to the previous scene; the cheat key wins the round.</summary>
    protected override void OnEachFrame()
    {
        var input = Runtime.Current.Input;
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

    /// <summary>Overlay presses count for one frame only.</summary>
    protected override void AfterFrameUpdate() => wasClickOnGUI = false;

    protected override void GuiPass() => DrawOverlay();

    protected void CheckVictory()
    {
        if (AreVictoryConditionsMet())
        {
            OnRoundWon();
        }
    }

    protected void OnNewRoundStarted() => OnNewRoundStartedEvent?.Invoke();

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

    /// <summary>After the explanation popup's button: the round goes on 0.1 s later.</summary>
    protected internal IEnumerator CloseGameExplanationAfterDelay()
    {
        yield return Wait.Seconds(0.1f);
        isShowingGameExplanation = false;
    }

    /// <summary>
    /// Reads the instructions aloud, for children who cannot read them yet: at the first round after what is
    /// being said (the minigame's title), when asked again at once.
    /// </summary>
    protected void SpeakInstructions(bool afterCurrent = false)
    {
        if (!string.IsNullOrEmpty(instructions))
        {
            Speaker.Say(LanguageUtils.Get(instructions), afterCurrent);
        }
    }

    private static string CurrentSceneName => Runtime.Current.Scenes.ActiveSceneName;

    /// <summary>2 s, or longer while an earned sticker is shown.</summary>
    private IEnumerator LoadNextSceneAfterDelay(float atLeast)
    {
        yield return Wait.Seconds(Math.Max(2, atLeast));
        LoadNextScene();
    }

    private void PlayGameWonParticleEffect()
    {
        if (assets?.templatesGameWonParticleEffects is not { Length: > 0 } effects)
        {
            return;
        }

        var effect = effects[Rng.Range(0, effects.Length)];
        if (effect is not null)
        {
            TemplateUtils.Place(effect, Transform.Position + new Vector3(0, 0, 1), Quaternion.Identity);
        }
    }

    /// <summary>The same minigame in a new location; without one, a new round here.</summary>
    private void LoadNextScene()
    {
        var next = ScenesNavigation.GetNextSceneForScene(CurrentSceneName);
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
        var operation = Runtime.Current.Scenes.LoadAsync(scene);
        if (operation.Failed)
        {
            return false;
        }

        loadingLevelProgress = operation;
        return true;
    }

    /// <summary>The overlay's rectangles, computed once at scene start; the GUI toolkit supplies it.</summary>
    partial void ComputeOverlayLayout();

    /// <summary>Builds <see cref="gameExplanation"/> from the two explanation texts; the GUI toolkit supplies it.</summary>
    partial void BuildExplanationText();

    /// <summary>The overlay's GUI pass; the GUI toolkit supplies it.</summary>
    partial void DrawOverlay();

    /// <summary>The popup of <see cref="DrawInstructionsAtStart"/>; the GUI toolkit supplies it.</summary>
    partial void DrawInstructionsPopup();
}
