using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Services;

/// <summary>
/// Parent dialog: the question whether the family likes the game. Yes leads to rating the game, no to the feedback
/// link, both through the parental gate. It stays shown across scene loads until it is answered or closed; while it
/// is shown, every other screen skips its GUI pass so that nothing behind it can be pressed. A child never meets it:
/// it opens from the parents' page, behind the gate, by its button there, and once by itself when a parent opens
/// that page after the fifth launch.
/// </summary>
public class UserSatisfactionSurvey : ParentDialog
{
    public const string HAS_SHOWN_KEY = "USER_SATISFACTION_SURVEY_HAS_SHOWN";
    public const string NUM_LAUNCHED_KEY = "USER_SATISFACTION_SURVEY_NUM_LAUNCHED";

    /// <summary>The counted launch on which <see cref="ShowOnceOnFifthLaunch"/> shows the dialog.</summary>
    public const int LAUNCH_TO_SHOW_ON = 5;

    private static readonly DialogSlot<UserSatisfactionSurvey> slot = new();

    private readonly float buttonWidth = 300;
    private readonly float buttonHeight = 40;
    private Rect rectYes;
    private Rect rectNo;
    private Rect rectClose;

    /// <summary>The dialog currently shown; kept across scene loads.</summary>
    public static UserSatisfactionSurvey? instance
    {
        get => slot.Instance;
        set => slot.Instance = value;
    }

    internal Rect RectYes => rectYes;

    internal Rect RectNo => rectNo;

    internal Rect RectClose => rectClose;

    /// <summary>A slot whose dialog has been destroyed counts as empty, even before it is cleared.</summary>
    public static bool IsShown() => slot.IsShown;

    /// <summary>Shows the dialog unless one is shown.</summary>
    public static void Show()
    {
        // Its answers lead out of the game, which a kiosk never does.
        if (IsShown() || PlaySettings.IsKiosk)
        {
            return;
        }

        if (Assets.Instance?.templateUserSatisfactionSurvey is not { } template)
        {
            Log.Error("UserSatisfactionSurvey: no template templateUserSatisfactionSurvey");
            return;
        }

        var copy = TemplateUtils.Place(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        instance = copy.GetComponent<UserSatisfactionSurvey>();
        copy.KeepAcrossSceneLoads();
    }

    /// <summary>Shows the dialog the first time it is asked for, across program runs.</summary>
    public static void ShowOnce()
    {
        var preferences = CurrentRun.Runtime.Preferences;
        if (preferences.GetInt(HAS_SHOWN_KEY, 0) != 0)
        {
            return;
        }

        Show();
        preferences.SetInt(HAS_SHOWN_KEY, 1);
    }

    /// <summary>Counts one launch without showing anything: the parents' page offers the survey once enough were counted.</summary>
    public static void CountLaunch()
    {
        var preferences = CurrentRun.Runtime.Preferences;
        var n = preferences.GetInt(NUM_LAUNCHED_KEY, 1);
        preferences.SetInt(NUM_LAUNCHED_KEY, n == int.MaxValue ? n : n + 1);
    }

    /// <summary>
    /// For the parents' page as it opens: from the fifth counted launch on, shows the survey the first time only
    /// (<see cref="ShowOnce"/>), so a parent who has used the game a while is asked once.
    /// </summary>
    public static void OfferOnParentsPage()
    {
        if (CurrentRun.Runtime.Preferences.GetInt(NUM_LAUNCHED_KEY, 1) > LAUNCH_TO_SHOW_ON)
        {
            ShowOnce();
        }
    }

    /// <summary>The parents' page button: shows the survey whenever asked, and so it is not offered by itself any more.</summary>
    public static void ShowForParents()
    {
        Show();
        CurrentRun.Runtime.Preferences.SetInt(HAS_SHOWN_KEY, 1);
    }

    /// <summary>Counts one launch; the fifth counted launch ever shows the dialog.</summary>
    public static void ShowOnceOnFifthLaunch()
    {
        var preferences = CurrentRun.Runtime.Preferences;
        var n = preferences.GetInt(NUM_LAUNCHED_KEY, 1);
        if (n == LAUNCH_TO_SHOW_ON)
        {
            Show();
        }

        // The counter stops growing once past the launch that shows: it never comes round again either way.
        preferences.SetInt(NUM_LAUNCHED_KEY, n == int.MaxValue ? n : n + 1);
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        LayOut();
        ArmPresses();
    }

    protected override void OnScreenResized() => LayOut();

    private void LayOut()
    {
        var s = GUIScale.Scale;
        var b = Popup.RectBg;
        var left = b.X + (b.Width * 0.5f) - (buttonWidth * 0.5f * s);
        rectYes = new Rect(left, b.YMax - (s * ((2 * buttonHeight) + 30)), buttonWidth * s, buttonHeight * s);
        rectNo = new Rect(left, b.YMax - (s * (buttonHeight + 30)), buttonWidth * s, buttonHeight * s);
        rectClose = new Rect(b.X, b.Y, 48 * s, 48 * s);
    }

    protected override void OnDisabled()
    {
        slot.Release(this);
        base.OnDisabled();
    }

    protected override void DrawDialog()
    {
        GUIUtils.DrawLabelCentered(Popup.RectMessage, LanguageUtils.Get("STR_USER_SATISFACTION_SURVEY"));
        if (DrawButton(rectYes, LanguageUtils.Get("STR_USER_SATISFACTION_SURVEY_YES"), CustomStyle.BTN_4_1))
        {
            Close();
            WebLinks.RateGame();
            return;
        }

        if (DrawButton(rectNo, LanguageUtils.Get("STR_USER_SATISFACTION_SURVEY_NO"), CustomStyle.BTN_4_1))
        {
            Close();
            WebLinks.SendFeedback();
            return;
        }

        if (DrawButton(rectClose, null, CustomStyle.BTN_CLOSE))
        {
            Close();
        }
    }
}
