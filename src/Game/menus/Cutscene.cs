using Kestrova.Engine.Audio;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Reflection;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// A short story told as conversation lines: each line shows its illustration, a speech bubble with its
/// text, the speaker's portrait on the left or the right, and plays its voice-over. Next and previous step
/// through the lines; exit and (when allowed) skip leave early. The two layouts fill the rectangles; a
/// concrete cutscene says where the story goes at its end, before its first line and on exit.
/// </summary>
[RequiresComponents(typeof(AudioSource))]
public abstract class Cutscene : CheckedBehaviour
{
    // Keyboard play starts on the next button, so that the first Enter tells the story on.
    private static readonly FocusKey NextButtonFocus = new("cutscene", 0);

    private static readonly RunLocal<bool> showOkInLastFrame = new(() => false);
    private static readonly RunLocal<bool> isSkipAllowed = new(() => false);
    private static readonly RunLocal<bool> isExitAllowed = new(() => true);

    /// <summary>The lines in order; a cutscene needs at least one.</summary>
    [CanBeEmpty]
    public List<ConversationLine> conversation = [];

    protected Rect rectIllustration;
    protected Rect rectExit;
    protected Rect rectNext;
    protected Rect rectPrev;
    protected Rect rectSkip;
    protected Rect rectPortraitLeft;
    protected Rect rectPortraitRight;
    protected Rect rectSpeechLeft;
    protected Rect rectSpeechRight;
    protected Rect rectSpeech;
    protected Rect rectSpeechBg;

    /// <summary>Set by a concrete cutscene once it starts loading another scene; from then on only the illustration and the progress show.</summary>
    protected SceneLoadOperation? loadingLevelProgress;

    private int nCurLine;

    /// <summary>The next button of the last line uses the OK style.</summary>
    public static bool SHOW_OK_IN_LAST_FRAME
    {
        get => showOkInLastFrame.Value;
        set => showOkInLastFrame.Value = value;
    }

    /// <summary>A skip button shows on every line but the last.</summary>
    public static bool IS_SKIP_ALLOWED
    {
        get => isSkipAllowed.Value;
        set => isSkipAllowed.Value = value;
    }

    public static bool IS_EXIT_ALLOWED
    {
        get => isExitAllowed.Value;
        set => isExitAllowed.Value = value;
    }

    internal int CurLine => nCurLine;

    private AudioSource? audioSource => GetComponent<AudioSource>();

    private ConversationLine? CurrentLine => nCurLine >= 0 && nCurLine < conversation.Count ? conversation[nCurLine] : null;

    /// <summary>Fills the layout rectangles from the screen size and the GUI scale.</summary>
    protected abstract void SetupLayout();

    /// <summary>After the last line, or skip.</summary>
    protected abstract void SwitchToNextScene();

    /// <summary>Back from the first line.</summary>
    protected abstract void SwitchToPrevScene();

    /// <summary>The exit button.</summary>
    protected abstract void ExitCutscene();

    protected override void OnSceneStart()
    {
        // A conversation left out of the data (null) is the same mistake as an empty one: one line, then no lines.
        if (conversation is null || conversation.Count == 0)
        {
            Log.Error("conversation has no lines!");
            conversation ??= [];
        }

        nCurLine = 0;
        rectExit = GUIUtils.MakeRect(0, 0, 48, 48);
        SetupLayout();
        GuiDraw.Focus.FocusOn(NextButtonFocus, rectNext);
        OnFrameStarted();
    }

    protected override void OnScreenResized()
    {
        rectExit = GUIUtils.MakeRect(0, 0, 48, 48);
        SetupLayout();
    }

    protected override void OnEachFrame()
    {
        if (Runtime.Input.KeyWentDown(Key.Escape))
        {
            SwitchToPrevFrame();
        }
    }

    protected override void GuiPass()
    {
        GUIUtils.UseGameSkin();
        DrawBg();
        if (Popup.CoversScreen(loadingLevelProgress))
        {
            return;
        }

        if (IS_EXIT_ALLOWED && GUIUtils.DrawButton(rectExit, string.Empty, CustomStyle.BTN_CLOSE))
        {
            ExitCutscene();
            return;
        }

        DrawConversation();
        var last = nCurLine + 1 == conversation.Count;
        if (IS_SKIP_ALLOWED && !last && conversation.Count > 1 && GUIUtils.DrawButton(rectSkip, null, CustomStyle.BTN_SKIP))
        {
            PlayButtonSound();
            OnCutsceneEnded();
        }

        if (GUIUtils.DrawButton(rectPrev, null, CustomStyle.BTN_PREV))
        {
            PlayButtonSound();
            SwitchToPrevFrame();
        }

        GuiDraw.NextFocusKey = NextButtonFocus;
        var nextPressed = GUIUtils.DrawButton(rectNext, null, last && SHOW_OK_IN_LAST_FRAME ? CustomStyle.BTN_OK : CustomStyle.BTN_NEXT);
        GuiDraw.NextFocusKey = null;
        if (nextPressed)
        {
            PlayButtonSound();
            SwithToNextFrame();
        }
    }

    /// <summary>Starts the current line's voice-over, cutting the one still playing.</summary>
    private void OnFrameStarted()
    {
        if (CurrentLine?.audioVoiceover is { } voiceover)
        {
            audioSource?.Stop();
            AudioUtils.PlaySound(audioSource, voiceover, 5f);
        }
    }

    private void DrawBg()
    {
        if (CurrentLine?.illustration is { } illustration)
        {
            GUIUtils.DrawPicture(rectIllustration, illustration);
        }
    }

    private void DrawConversation()
    {
        var line = CurrentLine;
        if (line is null || string.IsNullOrEmpty(line.message))
        {
            return;
        }

        var text = LanguageUtils.Get(line.message);
        var bubble = line.speakingPortrait is null ? rectSpeechBg : line.showOnRight ? rectSpeechRight : rectSpeechLeft;
        GUIUtils.DrawPicture(bubble, Assets.Instance?.texSpeechBg);
        GUIUtils.DrawLabel(line.speakingPortrait is null ? rectSpeech : bubble, text);
        if (line.speakingPortrait is not null)
        {
            GUIUtils.DrawPicture(line.showOnRight ? rectPortraitRight : rectPortraitLeft, line.speakingPortrait);
        }
    }

    private void SwithToNextFrame()
    {
        nCurLine++;
        if (nCurLine < conversation.Count)
        {
            OnFrameStarted();
        }
        else
        {
            // The last line stays on screen while the next scene comes.
            nCurLine = Math.Max(0, conversation.Count - 1);
            OnCutsceneEnded();
        }
    }

    private void SwitchToPrevFrame()
    {
        if (nCurLine <= 0)
        {
            SwitchToPrevScene();
        }
        else
        {
            nCurLine--;
            OnFrameStarted();
        }
    }

    private void OnCutsceneEnded()
    {
        audioSource?.Stop();
        SwitchToNextScene();
    }

    private void PlayButtonSound() => AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress, 1f);
}
