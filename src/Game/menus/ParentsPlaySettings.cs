using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus.Parents;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The parents' page of play settings: which minigames the selection offers (a card each, ticked when offered), a
/// difficulty lock (free choice or one of the four) and the play-time reminder's minutes (off by default). What the
/// computer's system settings lock shows a padlock and does not change.
/// </summary>
internal sealed class ParentsPlaySettings : IParentsSection
{
    // In GUI units: three rows of a label line over a row of controls.
    private const float LABEL_HEIGHT = 20;
    private const float CONTROL_HEIGHT = 40;
    private const float ROW_GAP = 6;
    private const float CARD_SIDE = 40;
    private const float CHOICE_WIDTH = 64;

    private readonly Action playButtonSound;
    private readonly List<MinigameManifest> minigames;
    private readonly List<Picture?> cards;
    private readonly Picture star;
    private readonly Picture tick;

    public ParentsPlaySettings(Action playButtonSound)
    {
        this.playButtonSound = playButtonSound;
        var pictures = CurrentRun.Runtime.Pictures;
        minigames = [.. MinigameManifest.All()];
        cards = [.. minigames.Select(m => m.card is null ? null : pictures.Load(m.card))];
        star = pictures.Load("pictures/gui/difficulty_star.svg");
        tick = pictures.Load("pictures/gui/mark_current.svg");
    }

    /// <summary>The card that offers or hides minigame <paramref name="i"/>, in the first row below <paramref name="top"/>.</summary>
    internal Rect CardRect(float top, int i) => RowItem(top, 0, i, minigames.Count, CARD_SIDE + 8, CARD_SIDE);

    /// <summary>Choice <paramref name="i"/> of the difficulty row: 0 is free choice, 1 to 4 the difficulties.</summary>
    internal Rect DifficultyRect(float top, int i) => RowItem(top, 1, i, 1 + GUIMinigamesSelection.DIFFICULTY_LEVELS, CHOICE_WIDTH + 4, CHOICE_WIDTH, CONTROL_HEIGHT * 0.9f);

    /// <summary>The reminder row: fewer minutes, the minutes, more minutes.</summary>
    internal Rect ReminderRect(float top, int i) => RowItem(top, 2, i, 3, CHOICE_WIDTH + 8, CHOICE_WIDTH);

    public string Heading => "STR_SETTINGS_TITLE";

    public bool IsAsking => false;

    public bool Back() => false;

    /// <summary>Its rows hang from the heading, not from the area's top, so their places do not depend on the area.</summary>
    public void Draw(Rect area) => Draw(ParentsPage.HeadingRect().YMax);

    public void Draw(float top)
    {
        DrawMinigames(top);
        DrawDifficultyLock(top);
        DrawReminder(top);
    }

    /// <summary>The label line of row <paramref name="row"/>, across the dialog's message width.</summary>
    private static Rect LabelRect(float top, int row)
    {
        var s = GUIScale.Scale;
        var message = Popup.RectMessage;
        return new Rect(message.X, RowTop(top, row), message.Width, LABEL_HEIGHT * s);
    }

    private static float RowTop(float top, int row) => top + ((4 + (row * (LABEL_HEIGHT + CONTROL_HEIGHT + ROW_GAP))) * GUIScale.Scale);

    /// <summary>Item <paramref name="i"/> of <paramref name="count"/> in row <paramref name="row"/>, centred in the dialog, each <paramref name="pitch"/> units apart.</summary>
    private static Rect RowItem(float top, int row, int i, int count, float pitch, float width, float height = CONTROL_HEIGHT)
    {
        var s = GUIScale.Scale;
        var bg = Popup.RectBg;
        var left = bg.X + ((bg.Width - (((count - 1) * pitch) + width) * s) * 0.5f);
        var y = RowTop(top, row) + (LABEL_HEIGHT * s) + ((CONTROL_HEIGHT - height) * 0.5f * s);
        return new Rect(left + (i * pitch * s), y, width * s, height * s);
    }

    private static void DrawRowLabel(float top, int row, string id, PlaySetting setting)
    {
        var rect = LabelRect(top, row);
        GUIUtils.DrawHeaderOnOneLine(rect, LanguageUtils.Get(id));
        if (PlaySettings.IsLocked(setting))
        {
            var side = rect.Height;
            GUIUtils.DrawPicture(new Rect(rect.XMax - side, rect.Y, side, side), Assets.Instance?.texGateLocked);
        }
    }

    private void DrawMinigames(float top)
    {
        DrawRowLabel(top, 0, "STR_SETTINGS_MINIGAMES", PlaySetting.Minigames);
        var offeredNow = PlaySettings.OfferedMinigames;
        for (var i = 0; i < minigames.Count; i++)
        {
            var rect = CardRect(top, i);
            var part = minigames[i].sceneName;
            var offered = offeredNow.Contains(part, StringComparer.Ordinal);
            var pressed = GUIUtils.DrawButton(rect, null, CustomStyle.BTN_1_1);
            var inset = rect.Width * 0.08f;
            GUIUtils.DrawPicture(new Rect(rect.X + inset, rect.Y + inset, rect.Width - (2 * inset), rect.Height - (2 * inset)), cards[i]);
            if (offered)
            {
                var side = rect.Width * 0.45f;
                GUIUtils.DrawPicture(new Rect(rect.XMax - (side * 0.7f), rect.YMax - (side * 0.7f), side, side), tick);
            }
            else
            {
                GUIUtils.DrawPicture(rect, Assets.Instance?.texShadeEven50);
            }

            if (pressed)
            {
                playButtonSound();
                PlaySettings.SetOffered(part, !offered);
            }
        }
    }

    private void DrawDifficultyLock(float top)
    {
        DrawRowLabel(top, 1, "STR_SETTINGS_DIFFICULTY", PlaySetting.DifficultyLock);
        var locked = PlaySettings.DifficultyLock;
        var s = GUIScale.Scale;
        for (var i = 0; i <= GUIMinigamesSelection.DIFFICULTY_LEVELS; i++)
        {
            var rect = DifficultyRect(top, i);
            int? choice = i == 0 ? null : i - 1;
            var pressed = GUIUtils.DrawButton(rect, null, choice == locked ? CustomStyle.BTN_3_1_SELECTED : CustomStyle.BTN_3_1);
            if (choice is { } d)
            {
                foreach (var starRect in GUIMinigamesSelection.DifficultyStars(rect, d + 1, s * 0.8f))
                {
                    GUIUtils.DrawPicture(new Rect(starRect.X, rect.Y + ((rect.Height - starRect.Height) * 0.45f), starRect.Width, starRect.Height), star);
                }
            }
            else
            {
                GUIUtils.DrawHeaderOnOneLine(GUIMinigamesSelection.DifficultyWordRect(rect, s) with { Y = rect.Y + (rect.Height * 0.2f), Height = rect.Height * 0.5f }, LanguageUtils.Get("STR_SETTINGS_ANY"));
            }

            if (pressed)
            {
                playButtonSound();
                PlaySettings.SetDifficultyLock(choice);
            }
        }
    }

    private void DrawReminder(float top)
    {
        DrawRowLabel(top, 2, "STR_SETTINGS_REMINDER", PlaySetting.ReminderMinutes);
        var minutes = PlaySettings.ReminderMinutes;
        var choices = PlaySettings.REMINDER_CHOICES;
        var at = choices.Count(c => c <= minutes) - 1;
        if (GUIUtils.DrawButton(ReminderRect(top, 0) with { Width = CONTROL_HEIGHT * GUIScale.Scale }, null, CustomStyle.BTN_ZOOM_OUT) && at > 0)
        {
            playButtonSound();
            PlaySettings.SetReminderMinutes(choices[at - 1]);
        }

        GUIUtils.DrawHeaderOnOneLine(ReminderRect(top, 1), PlaySettings.DescribeMinutes(minutes));
        var more = ReminderRect(top, 2);
        if (GUIUtils.DrawButton(more with { X = more.XMax - (CONTROL_HEIGHT * GUIScale.Scale), Width = CONTROL_HEIGHT * GUIScale.Scale }, null, CustomStyle.BTN_ZOOM_IN) && at < choices.Count - 1)
        {
            playButtonSound();
            PlaySettings.SetReminderMinutes(choices[Math.Max(at, 0) + 1]);
        }
    }
}
