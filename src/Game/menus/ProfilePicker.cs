using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// "Who is playing?" without a word: every profile's animal as a big button, the name small under it for the
/// grown-up helping. Shown over the start screen at the start of a run with two or more profiles (then a choice must
/// be made), and again from the start screen's animal button (then it can be closed).
/// </summary>
internal sealed class ProfilePicker(Action playButtonSound, bool canClose)
{
    // A card: the animal on a round button, the name below; up to four in a row.
    private const float CARD = 84;
    private const float NAME_HEIGHT = 22;
    private const float GAP = 12;
    private const int PER_ROW = 4;

    public bool IsOpen { get; private set; } = true;

    public bool CanClose => canClose;

    /// <summary>The animal button of profile <paramref name="i"/> of <paramref name="count"/>: rows of up to four, centred in the dialog.</summary>
    internal static Rect CardRect(int i, int count)
    {
        var s = GUIScale.Scale;
        var bg = Popup.RectBg;
        var rows = (count + PER_ROW - 1) / PER_ROW;
        var row = i / PER_ROW;
        var inRow = Math.Min(PER_ROW, count - (row * PER_ROW));
        var rowWidth = (inRow * CARD) + ((inRow - 1) * GAP);
        var gridHeight = (rows * (CARD + NAME_HEIGHT)) + ((rows - 1) * GAP);
        var left = bg.X + ((bg.Width - (rowWidth * s)) * 0.5f) + ((i % PER_ROW) * (CARD + GAP) * s);
        var top = bg.Y + ((bg.Height - (gridHeight * s)) * 0.5f) + (row * (CARD + NAME_HEIGHT + GAP) * s);
        return new Rect(left, top, CARD * s, CARD * s);
    }

    /// <summary>The name under a card.</summary>
    internal static Rect NameRect(Rect card) => new(card.X - (GAP * 0.5f * GUIScale.Scale), card.YMax, card.Width + (GAP * GUIScale.Scale), NAME_HEIGHT * GUIScale.Scale);

    public void Close() => IsOpen = false;

    public void Draw()
    {
        var runtime = CurrentRun.Runtime;
        var profiles = runtime.Profiles.All;
        GUIUtils.DrawPicture(Popup.RectFullScreen, Assets.Instance?.texShadeEven50);
        Popup.DrawBackground();
        PlayerProfile? chosen = null;
        for (var i = 0; i < profiles.Count; i++)
        {
            var profile = profiles[i];
            var card = CardRect(i, profiles.Count);
            if (DrawCard(card, profile, profile == runtime.Profile))
            {
                chosen = profile;
            }
        }

        if (canClose && GUIUtils.DrawButton(ParentsPage.CloseRect(), null, CustomStyle.BTN_CLOSE))
        {
            playButtonSound();
            Close();
            return;
        }

        if (chosen is not null)
        {
            playButtonSound();
            ProfileChoice.Choose(chosen);
            Close();
        }
    }

    /// <summary>One profile's animal as a button, its name under it (unless it shows beside); the child playing now is marked.</summary>
    internal static bool DrawCard(Rect card, PlayerProfile profile, bool current, bool withName = true)
    {
        var pressed = GUIUtils.DrawButton(card, null, CustomStyle.BTN_1_1);
        var inset = card.Width * 0.12f;
        GUIUtils.DrawPicture(new Rect(card.X + inset, card.Y + inset, card.Width - (2 * inset), card.Height - (2 * inset)), ProfileAnimals.PictureOf(profile));
        if (current)
        {
            var side = card.Width * 0.34f;
            GUIUtils.DrawPicture(new Rect(card.XMax - (side * 0.8f), card.Y - (side * 0.2f), side, side), CurrentRun.Runtime.Pictures.Load("pictures/gui/mark_current.svg"));
        }

        if (withName)
        {
            GUIUtils.DrawHeaderOnOneLine(NameRect(card), profile.Name);
        }

        return pressed;
    }
}
