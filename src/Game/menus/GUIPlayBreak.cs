using Kestrova.Engine.Audio;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Reflection;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The calm break screen of the play-time reminder: the resting fox says it is time for a break, a ring of dots
/// drains while the pause lasts, and nothing here leads back to play but the pause running out or a grown-up
/// passing the parental gate (the small parents' button). Escape does nothing here. Then the minigame selection.
/// </summary>
[RequiresComponents(typeof(AudioSource))]
public sealed class GUIPlayBreak : CheckedBehaviour
{
    private const int RING_DOTS = 24;

    /// <summary>The break's length.</summary>
    public float pauseMinutes = 10;

    public Picture? texCharacter;

    /// <summary>The small button that asks the parental gate to end the break early.</summary>
    public Picture? texParentsBtn;

    private double startedAt;
    private SceneLoadOperation? loadingLevelProgress;

    /// <summary>How much of the pause is still to come: 1 at its start, 0 at its end.</summary>
    internal double FractionLeft => Math.Clamp(1 - ((Time.Now - startedAt) / (pauseMinutes * 60.0)), 0, 1);

    internal bool IsLeaving => loadingLevelProgress is not null;

    /// <summary>The parents' button, in the top-right corner as on the start screen.</summary>
    internal static Rect ParentsButtonRect() => GUIUtils.MakeRect(-44, 4, 40, 40);

    /// <summary>The resting character, in the middle of the upper part of the screen.</summary>
    internal static Rect CharacterRect() => GUIUtils.MakeRectCentered(-58, 40, 160, 131);

    protected override void OnSceneStart()
    {
        startedAt = Time.Now;
        Log.Info("Play-time reminder: break for " + pauseMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " minutes");
        Speaker.Say(LanguageUtils.Get("STR_BREAK_TIME"));
    }

    protected override void OnEachFrame()
    {
        if (!IsLeaving && FractionLeft <= 0)
        {
            Log.Info("Play-time reminder: the break is over");
            EndBreak();
        }
    }

    protected override void GuiPass()
    {
        GUIUtils.UseGameSkin();
        if (Popup.CoversScreen(loadingLevelProgress) || ParentalGate.IsShown())
        {
            return;
        }

        GUIUtils.DrawPicture(Popup.RectFullScreen, Assets.Instance?.texShadeEven50);
        var character = CharacterRect();
        GUIUtils.DrawPicture(character, texCharacter);
        DrawRing(character, FractionLeft);
        var s = GUIScale.Scale;
        var text = new Rect(Popup.RectMessage.X, character.YMax + (24 * s), Popup.RectMessage.Width, 70 * s);
        GUIUtils.DrawHeader(text, LanguageUtils.Get("STR_BREAK_TIME"));

        GUIUtils.DrawPicture(ParentsButtonRect(), texParentsBtn);
        if (GUIUtils.DrawInvisibleButton(ParentsButtonRect()))
        {
            AudioUtils.PlaySound(GetComponent<AudioSource>(), Assets.Instance?.audioButtonPress, 1f);
            ParentalGate.OpenWithExplanation(LanguageUtils.Get("STR_PARENTS_GATE"), () =>
            {
                Log.Info("Play-time reminder: a grown-up ended the break");
                EndBreak();
            });
        }
    }

    private void EndBreak()
    {
        if (IsLeaving)
        {
            return;
        }

        PlayTimeReminder.BreakTaken();
        loadingLevelProgress = Runtime.Scenes.LoadAsync("MinigamesSelection");
    }

    /// <summary>The dots still to come, clockwise from the top, round the character's face (break_fox.svg: its circle's middle).</summary>
    private static void DrawRing(Rect rect, double fraction)
    {
        var (cx, cy) = (rect.X + (rect.Width * 0.364f), rect.Y + (rect.Height * 0.556f));
        var r = rect.Height * 0.62f;
        DotRing.Draw(cx, cy, r, r * 0.12f, RING_DOTS, fraction);
    }
}
