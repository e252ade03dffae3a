using System.Collections;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Routines;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Rounds;

/// <summary>
/// The overlay drawn over every minigame: instructions bar, exit and question buttons, the instructions popup,
/// the Next button and the loading progress. It also decides, pass by pass, whether the round timer runs. The
/// question button is a child's: it brings the helping hand (<see cref="RoundHints"/>), not a text for adults,
/// which the parents' page keeps.
/// </summary>
public abstract partial class Game
{
    // The bar's rounded top corners keep their size while the rest stretches.
    [ProcessWide("Fixed sizes that nothing writes, in the engine's edge type that drawing takes.")]
    private static readonly GuiEdges SpeechLeftBorder = new(40, 0, 38, 0);
    [ProcessWide("Fixed sizes that nothing writes, in the engine's edge type that drawing takes.")]
    private static readonly GuiEdges SpeechRightBorder = new(0, 40, 38, 0);

    // The popup stays up for 0.1 s after its button; a second press then must not start the round twice.
    private Routine? closingPopup;

    partial void ComputeOverlayLayout()
    {
        var s = GUIScale.Scale;
        float w = Screen.Width;
        float h = Screen.Height;
        rectBtnNext = GUIUtils.MakeRect(-44, -100, 44, 44);
        rectInstructions = new Rect(8 * s, h - (40 * s), w - (16 * s), 40 * s);
        // The bar's background reaches 8 units below the screen, so its rounded bottom stays hidden.
        rectInstructionsBgLeft = new Rect(0, h - (56 * s), 0.5f * w, 64 * s);
        rectInstructionsBgRight = new Rect(0.5f * w, h - (56 * s), 0.5f * w, 64 * s);
        rectExit = GUIUtils.MakeRect(0, 0, 44, 44);
        rectCloudExit = GUIUtils.MakeRect(0, 0, 52, 48);
        rectBtnQ = GUIUtils.MakeRect(-44, 0, 44, 44);
        rectBtnSpeaker = new Rect(8 * s, h - (94 * s), 36 * s, 36 * s);
    }

    /// <summary>
    /// Where the bar's words go: the visible bar (from 56 units above the screen's foot) inside its rounded top
    /// and 6 units above the foot, so that a second line, where a language needs one, never touches the edge.
    /// </summary>
    internal static Rect InstructionsTextRect(Rect bar, float screenHeight, float s) =>
        Rect.FromMinMax(bar.X, screenHeight - (52 * s), bar.XMax, screenHeight - (6 * s));

    /// <summary>
    /// Precedence, first match wins: a parent dialog (nothing drawn), the loading progress, the instructions
    /// at start; only then the playing overlay, with the timer running.
    /// </summary>
    partial void DrawOverlay()
    {
        GUIUtils.UseGameSkin();
        timerDisplay?.FreezeTimer();
        if (Popup.CoversScreen(loadingLevelProgress))
        {
            return;
        }

        if (isShowingInstructionsAtStart)
        {
            DrawInstructionsAtStart();
            return;
        }

        timerDisplay?.UnfreezeTimer();
        DrawCustomGameGUI();
        if (!isRoundWon)
        {
            DrawInstructionsBar();
        }
        else if (!AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY && GUIUtils.DrawButton(rectBtnNext, null, CustomStyle.BTN_NEXT))
        {
            LoadNextScene();
        }

        var shared = Assets.Instance;
        GUIUtils.DrawPicture(rectCloudExit, shared?.texCloudClose);
        if (GUIUtils.DrawButton(rectExit, string.Empty, CustomStyle.BTN_CLOSE))
        {
            AudioUtils.PlaySound(audioSource, shared?.audioButtonPress);
            OnClosePressed();
        }

        // Help is a hand doing the next right move while the task is said again; without one to show, just the words.
        // A won round has nothing left to help with, and its praise is being said: the task is not said over it.
        if (roundHints is { CanDemonstrate: true } hints && GUIUtils.DrawButton(rectBtnQ, string.Empty, CustomStyle.BTN_Q))
        {
            AudioUtils.PlaySound(audioSource, shared?.audioButtonPress);
            if (!isRoundWon && !hints.Demonstrate())
            {
                SpeakInstructions();
            }
        }
    }

    partial void DrawInstructionsPopup() =>
        Popup.Draw(LanguageUtils.Get(instructions), audioSource, () => ClosePopupOnce(CloseInstructionsDialogAfterDelay()));

    private void DrawInstructionsBar()
    {
        if (string.IsNullOrEmpty(instructions))
        {
            return;
        }

        var shared = Assets.Instance;
        GUIUtils.DrawPicture(rectInstructionsBgLeft, shared?.texSpeechBgLeft, SpeechLeftBorder);
        GUIUtils.DrawPicture(rectInstructionsBgRight, shared?.texSpeechBgRight, SpeechRightBorder);
        GUIUtils.DrawLabel(InstructionsTextRect(rectInstructions, Screen.Height, GUIScale.Scale), LanguageUtils.Get(instructions));

        // A tap on the bar reads it aloud again, as the speaker does; the keys reach that through the speaker.
        GuiDraw.Focusable = false;
        var barTapped = GUIUtils.DrawInvisibleButton(rectInstructions);
        GuiDraw.Focusable = true;
        var speakerPressed = Speaker.IsAvailable && MyAudioSettings.IsSoundOn && GUIUtils.DrawButton(rectBtnSpeaker, null, CustomStyle.BTN_SPEAKER);
        if (barTapped || speakerPressed)
        {
            SpeakInstructions();
        }
    }

    private void ClosePopupOnce(IEnumerator closing)
    {
        if (closingPopup is null || closingPopup.IsDone)
        {
            closingPopup = StartRoutine(closing);
        }
    }
}
