using System.Globalization;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Reflection;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Services;

/// <summary>
/// Parent dialog: the addition question asked before any outward link. An answer is given by pressing and holding
/// its button for <see cref="HOLD_SECONDS"/> (a ring of dots fills meanwhile); taps answer nothing, so a child
/// tapping away never gets through. Only the right answer opens the link; a wrong one plays the wrong-tap sound and
/// puts the gate to sleep for a growing time (<see cref="GateLock"/>), showing a sleeping padlock, and the question
/// is asked anew when it wakes. The close button and Escape dismiss it. While it is shown, every other screen skips
/// its GUI pass so that nothing behind it can be pressed.
/// </summary>
[RequiresComponents(typeof(AudioSource))]
public class ParentalGate : ParentDialog
{
    public const int NUM_REPLIES = 5;
    public const int MAX_BUTTONS_IN_ROW = 5;
    public const int MIN_NUMBER_IN_MATH_TASK = 11;
    public const int MAX_NUMBER_IN_MATH_TASK = 24;

    /// <summary>How long an answer must be held: long for a tap, short for a grown-up who means it.</summary>
    public const double HOLD_SECONDS = 1.0;

    /// <summary>Dots in the ring around a held answer and around the sleeping padlock.</summary>
    private const int RING_DOTS = 16;

    private static readonly DialogSlot<ParentalGate> slot = new();
    private static readonly RunLocal<bool> isEnabled = new(() => true);

    private readonly Rect[] rectReplies = new Rect[NUM_REPLIES];
    private readonly float relBtnSpacing = 0.1f;
    private string url = string.Empty;
    private UrlKind urlKind = UrlKind.Page;
    private string explanation = string.Empty;
    private Action? onPassed;
    private int number1;
    private int number2;
    private int correctReply;
    private string mathTask = string.Empty;
    private int[] replies = new int[NUM_REPLIES];
    private Rect rectClose;

    // A wrong answer's question stays hidden while the gate sleeps; a new one is asked when it wakes.
    private bool askAnew;

    /// <summary>When false, links open at once without the gate.</summary>
    public static bool IS_ENABLED
    {
        get => isEnabled.Value;
        set => isEnabled.Value = value;
    }

    /// <summary>The dialog currently shown; it ends with its scene.</summary>
    public static ParentalGate? instance
    {
        get => slot.Instance;
        set => slot.Instance = value;
    }

    internal string Url => url;

    internal UrlKind UrlKind => urlKind;

    internal string Explanation => explanation;

    internal string MathTask => mathTask;

    internal int CorrectReply => correctReply;

    internal IReadOnlyList<int> Replies => replies;

    internal IReadOnlyList<Rect> RectReplies => rectReplies;

    internal Rect RectClose => rectClose;

    private AudioSource? audioSource => GetComponent<AudioSource>();

    /// <summary>A slot whose dialog has been destroyed counts as empty, even before it is cleared.</summary>
    public static bool IsShown() => slot.IsShown;

    /// <summary>The entry point of every outward link: the gate asks its question, and the right answer opens <paramref name="url"/>, a web page.</summary>
    public static void OpenURLWithExplanation(string url, string explanation) => OpenURLWithExplanation(url, explanation, UrlKind.Page);

    /// <summary>The same for a link of another kind: only the feedback link is a mail draft.</summary>
    public static void OpenURLWithExplanation(string url, string explanation, UrlKind kind)
    {
        // A kiosk never leaves the game, whatever screen asks.
        if (PlaySettings.IsKiosk)
        {
            Log.Info("Kiosk: no outward link is opened");
            return;
        }

        if (!IS_ENABLED)
        {
            CurrentRun.Runtime.Platform.OpenUrl(url, kind);
            return;
        }

        if (Show() is { } gate)
        {
            gate.urlKind = kind;
            gate.ShowNumbersTaskForURLWithExplanation(url, explanation, null);
        }
    }

    /// <summary>The same question before a part of the game meant for grown-ups; the right answer runs <paramref name="onCorrectReply"/>.</summary>
    public static void OpenWithExplanation(string explanation, Action onCorrectReply)
    {
        ArgumentNullException.ThrowIfNull(onCorrectReply);
        if (!IS_ENABLED)
        {
            onCorrectReply();
            return;
        }

        if (Show() is { } gate)
        {
            gate.urlKind = UrlKind.Page;
            gate.ShowNumbersTaskForURLWithExplanation(string.Empty, explanation, onCorrectReply);
        }
    }

    public void ShowNumbersTaskForURLWithExplanation(string url, string explanation) =>
        ShowNumbersTaskForURLWithExplanation(url, explanation, null);

    protected override void OnAwake()
    {
        base.OnAwake();
        var center = Popup.RectBtnCenter;
        var (w, h, s) = (center.Width, center.Height, relBtnSpacing);
        var n = Math.Min(NUM_REPLIES, MAX_BUTTONS_IN_ROW);
        var m = (NUM_REPLIES + n - 1) / n;
        var rowWidth = (n * w) + ((n - 1) * s * w);
        var blockHeight = (m * h) + ((m - 1) * s * h);
        var left = (Screen.Width / 2f) - (rowWidth / 2);
        var top = center.YMax - blockHeight;
        for (var i = 0; i < NUM_REPLIES; i++)
        {
            var (c, r) = (i % n, i / n);
            rectReplies[i] = new Rect(left + (c * (w + (s * w))), top + (r * (h + (s * h))), w, h);
        }

        var bg = Popup.RectBg;
        rectClose = new Rect(bg.X, bg.Y, 48 * GUIScale.Scale, 48 * GUIScale.Scale);
    }

    protected override void OnDisabled()
    {
        slot.Release(this);
        base.OnDisabled();
    }

    /// <summary>Whether a wrong answer keeps the gate asleep now (for the whole run, whichever gate is shown).</summary>
    internal static bool IsLocked => GateLock.Current.IsLocked;

    // A gate that was never asked a question (all answers 0, like its sum) has nothing to show and nothing to pass.
    protected override bool HasContent => mathTask.Length > 0 || askAnew;

    protected override void DrawDialog()
    {
        if (GateLock.Current.IsLocked)
        {
            DrawAsleep();
        }
        else
        {
            if (askAnew)
            {
                GenerateMathTask();
            }

            if (DrawQuestion())
            {
                return;
            }
        }

        if (DrawButton(rectClose, null, CustomStyle.BTN_CLOSE))
        {
            Close();
        }
    }

    /// <summary>The question and its five answers; true when an answer was given and the pass should end.</summary>
    private bool DrawQuestion()
    {
        GUIUtils.DrawLabelCentered(Popup.RectMessage, explanation + "\n\n" + mathTask);
        for (var i = 0; i < NUM_REPLIES; i++)
        {
            // The button only looks pressed; only a fresh pointer press begun on it and held there answers.
            GUIUtils.DrawButton(rectReplies[i], null, CustomStyle.BTN_1_1);
            var held = HoldOn(rectReplies[i]) / HOLD_SECONDS;
            if (held >= 1)
            {
                ForgetPress();
                if (replies[i] == correctReply)
                {
                    GateLock.Current.OnRightAnswer();
                    Pass();
                }
                else
                {
                    AudioUtils.PlaySound(audioSource, Assets.Instance?.audioWrongTap, 1f);
                    GateLock.Current.OnWrongAnswer();
                    askAnew = true;
                }

                return true;
            }

            if (held > 0)
            {
                DrawRing(rectReplies[i], 0.4f, held);
            }

            GUIUtils.DrawHeader(rectReplies[i], replies[i].ToString(CultureInfo.InvariantCulture));
        }

        return false;
    }

    /// <summary>Where the sleeping padlock goes: a square in the middle of the dialog's message area.</summary>
    internal static Rect RectAsleep()
    {
        var message = Popup.RectMessage;
        var side = Math.Min(message.Width, message.Height) * 0.7f;
        return new Rect(message.X + ((message.Width - side) / 2), message.Y + ((message.Height - side) / 2), side, side);
    }

    /// <summary>The side of one dot of the ring round <paramref name="rect"/>.</summary>
    internal static float RingDotSide(Rect rect) => Math.Min(rect.Width, rect.Height) * 0.13f;

    /// <summary>The sleeping padlock in the middle of the dialog, ringed by dots that drain until it wakes.</summary>
    private static void DrawAsleep()
    {
        var picture = RectAsleep();
        GUIUtils.DrawPicture(picture, Assets.Instance?.texGateLocked);
        DrawRing(picture, 0.64f, GateLock.Current.FractionLeft);
    }

    /// <summary>
    /// A ring of dots round the middle of <paramref name="rect"/>, at <paramref name="radius"/> of its side,
    /// clockwise from the top, as many as <paramref name="fraction"/> of the full ring.
    /// </summary>
    private static void DrawRing(Rect rect, float radius, double fraction)
    {
        var side = Math.Min(rect.Width, rect.Height);
        DotRing.Draw(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2), side * radius, RingDotSide(rect), RING_DOTS, fraction);
    }

    private static ParentalGate? Show()
    {
        if (!IsShown())
        {
            instance = Assets.Instance?.templateParentalGate?.Clone<ParentalGate>();
            if (instance is null)
            {
                Log.Error("ParentalGate: the template templateParentalGate holds no ParentalGate");
            }
        }

        return instance;
    }

    private void ShowNumbersTaskForURLWithExplanation(string url, string explanation, Action? onCorrectReply)
    {
        this.url = url;
        this.explanation = explanation;
        onPassed = onCorrectReply;

        // Asleep, the gate shows no question; the one it asks on waking is new.
        if (GateLock.Current.IsLocked)
        {
            askAnew = true;
        }
        else
        {
            GenerateMathTask();
        }
    }

    private void Pass()
    {
        var (action, link, kind) = (onPassed, url, urlKind);
        Close();
        if (action is not null)
        {
            action();
        }
        else
        {
            Runtime.Platform.OpenUrl(link, kind);
        }
    }

    private void GenerateMathTask()
    {
        askAnew = false;
        number1 = Rng.Range(MIN_NUMBER_IN_MATH_TASK, MAX_NUMBER_IN_MATH_TASK);
        number2 = Rng.Range(MIN_NUMBER_IN_MATH_TASK, MAX_NUMBER_IN_MATH_TASK);
        correctReply = number1 + number2;
        mathTask = number1.ToString(CultureInfo.InvariantCulture) + " + " + number2.ToString(CultureInfo.InvariantCulture) + " = ?";
        replies = new int[NUM_REPLIES];
        PutCorrectReplyIntoRandomButton();
        PutRandomWrongRepliesIntoOtherButtons();
        ArmPresses();
        LogAnswerOnScreen();
    }

    private void PutCorrectReplyIntoRandomButton() => replies[Rng.Range(0, NUM_REPLIES)] = correctReply;

    private void PutRandomWrongRepliesIntoOtherButtons()
    {
        for (var i = 0; i < NUM_REPLIES; i++)
        {
            if (replies[i] == correctReply)
            {
                continue;
            }

            int candidate;
            do
            {
                candidate = Rng.Range(22, 48);
            }
            while (replies.Contains(candidate));
            replies[i] = candidate;
        }
    }

    /// <summary>Only with --log-answers, for tests that answer by mouse: where the right answer's button is.</summary>
    private void LogAnswerOnScreen()
    {
        if (Runtime.Options.LogAnswers)
        {
            var r = rectReplies[Array.IndexOf(replies, correctReply)];
            Log.Info(FormattableString.Invariant($"Gate answer on screen: {r.X:0} {r.Y:0} {r.Width:0} {r.Height:0}"));
        }
    }
}
