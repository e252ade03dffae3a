using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus.Parents;

/// <summary>
/// The children's profiles: each one's animal and name, a card to add one, and for the profile picked here its
/// animal (a tap gives the next free one), its name (a tap opens the keyboard) and its removal, which asks once.
/// </summary>
internal sealed class ProfilesSection(Action playButtonSound) : IParentsSection
{
    private const float CARD = 50;
    private const float NAME_HEIGHT = 16;
    private const float GAP = 8;
    private const int PER_ROW = 4;

    public const string ADD_PICTURE = "pictures/gui/plus.svg";

    private PlayerProfile? selected;

    public string Heading => "STR_PARENTS_CHILDREN";

    public bool IsAsking => Keyboard is not null || Removing is not null;

    /// <summary>The keyboard typing a name, while it is open.</summary>
    internal NameKeyboard? Keyboard { get; private set; }

    /// <summary>The profile whose removal is being asked about.</summary>
    internal PlayerProfile? Removing { get; private set; }

    /// <summary>The profile the buttons on the right act on: the one tapped last, at first the child playing now.</summary>
    internal PlayerProfile Selected
    {
        get
        {
            var profiles = CurrentRun.Runtime.Profiles;
            return selected is not null && profiles.All.Contains(selected) ? selected : CurrentRun.Runtime.Profile;
        }
    }

    /// <summary>Card <paramref name="i"/> of the grid on the left; the one after the last profile adds one.</summary>
    internal static Rect CardRect(Rect area, int i)
    {
        var s = GUIScale.Scale;
        var (row, column) = (i / PER_ROW, i % PER_ROW);
        return new Rect(area.X + (column * (CARD + GAP) * s), area.Y + (4 * s) + (row * (CARD + NAME_HEIGHT + GAP) * s), CARD * s, CARD * s);
    }

    /// <summary>The picked profile's animal, name and removal buttons, right of the grid.</summary>
    internal static (Rect Animal, Rect Name, Rect Remove) DetailRects(Rect area)
    {
        var s = GUIScale.Scale;
        var left = area.X + (((PER_ROW * (CARD + GAP)) + GAP) * s);
        var width = area.XMax - left;
        var animal = new Rect(left + ((width - (64 * s)) * 0.5f), area.Y + (4 * s), 64 * s, 64 * s);
        var name = new Rect(left, animal.YMax + (20 * s), width, 34 * s);
        var remove = new Rect(left + ((width - (34 * s)) * 0.5f), name.YMax + (10 * s), 34 * s, 34 * s);
        return (animal, name, remove);
    }

    /// <summary>The question's OK and cancel buttons.</summary>
    internal static (Rect Ok, Rect Cancel) AnswerRects(Rect area)
    {
        var s = GUIScale.Scale;
        var y = area.YMax - (44 * s);
        var mid = area.X + (area.Width * 0.5f);
        return (new Rect(mid + (12 * s), y, 40 * s, 40 * s), new Rect(mid - (52 * s), y, 40 * s, 40 * s));
    }

    public bool Back()
    {
        if (Keyboard is not null || Removing is not null)
        {
            Keyboard = null;
            Removing = null;
            return true;
        }

        return false;
    }

    public void Draw(Rect area)
    {
        if (Keyboard is { } keyboard)
        {
            keyboard.Draw(area);
            if (!keyboard.IsOpen)
            {
                Keyboard = null;
            }

            return;
        }

        if (Removing is { } doomed)
        {
            DrawRemoveQuestion(area, doomed);
            return;
        }

        DrawGrid(area);
        DrawDetails(area);
    }

    /// <summary>A new profile with the next free animal and a number for a name, and the keyboard to name it.</summary>
    internal void AddProfile()
    {
        var profiles = CurrentRun.Runtime.Profiles;
        var number = profiles.All.Count + 1;
        while (profiles.IsTaken(number.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            number++;
        }

        if (ProfileChoice.Add(number.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } added)
        {
            selected = added;
            OpenKeyboard(added, string.Empty);
        }
    }

    private void DrawGrid(Rect area)
    {
        var runtime = CurrentRun.Runtime;
        var profiles = runtime.Profiles.All;
        for (var i = 0; i < profiles.Count; i++)
        {
            var card = CardRect(area, i);
            if (ProfilePicker.DrawCard(card, profiles[i], profiles[i] == Selected))
            {
                playButtonSound();
                selected = profiles[i];
            }
        }

        if (profiles.Count < ProfileChoice.MaxProfiles)
        {
            var add = CardRect(area, profiles.Count);
            var pressed = GUIUtils.DrawButton(add, null, CustomStyle.BTN_1_1);
            var inset = add.Width * 0.25f;
            GUIUtils.DrawPicture(new Rect(add.X + inset, add.Y + inset, add.Width - (2 * inset), add.Height - (2 * inset)), CurrentRun.Runtime.Pictures.Load(ADD_PICTURE));
            if (pressed)
            {
                playButtonSound();
                AddProfile();
            }
        }
    }

    private void DrawDetails(Rect area)
    {
        var profiles = CurrentRun.Runtime.Profiles;
        var profile = Selected;
        var (animal, name, remove) = DetailRects(area);
        if (ProfilePicker.DrawCard(animal, profile, current: false, withName: false))
        {
            playButtonSound();
            profiles.SetAnimal(profile, ProfileAnimals.Next(profile, profiles.All));
        }

        var s = GUIScale.Scale;
        var renamePressed = GUIUtils.DrawButton(name, null, CustomStyle.BTN_4_1);
        GUIUtils.DrawHeaderOnOneLine(new Rect(name.X + (14 * s), name.Y + (2 * s), name.Width - (28 * s), name.Height - (8 * s)), profile.Name);
        if (renamePressed)
        {
            playButtonSound();
            OpenKeyboard(profile, profile.Name);
        }

        // The last profile stays: there is always someone playing.
        if (profiles.All.Count > 1 && GUIUtils.DrawButton(remove, null, CustomStyle.BTN_CLOSE))
        {
            playButtonSound();
            Removing = profile;
        }
    }

    private void OpenKeyboard(PlayerProfile profile, string start) =>
        Keyboard = new NameKeyboard(playButtonSound, start, typed => CurrentRun.Runtime.Profiles.Rename(profile, typed));

    private void DrawRemoveQuestion(Rect area, PlayerProfile doomed)
    {
        var s = GUIScale.Scale;
        var card = new Rect(area.X + ((area.Width - (56 * s)) * 0.5f), area.Y + (4 * s), 56 * s, 56 * s);
        ProfilePicker.DrawCard(card, doomed, current: false);
        var (ok, cancel) = AnswerRects(area);
        var question = new Rect(area.X, card.YMax + (20 * s), area.Width, ok.Y - card.YMax - (24 * s));
        GUIUtils.DrawLabelCentered(question, LanguageUtils.Get("STR_PARENTS_REMOVE_PROFILE"));
        if (GUIUtils.DrawButton(cancel, null, CustomStyle.BTN_CLOSE))
        {
            playButtonSound();
            Removing = null;
            return;
        }

        if (GUIUtils.DrawButton(ok, null, CustomStyle.BTN_OK))
        {
            playButtonSound();
            Remove(doomed);
        }
    }

    /// <summary>Removes a profile with its files; the child playing it hands over to the first that is left.</summary>
    internal void Remove(PlayerProfile doomed)
    {
        var runtime = CurrentRun.Runtime;
        Removing = null;
        if (runtime.Profiles.All.Count < 2)
        {
            return;
        }

        // Off the profile first, so that nothing writes its settings again once its files are gone.
        if (runtime.Profile == doomed)
        {
            ProfileChoice.Choose(runtime.Profiles.All.First(p => p != doomed));
        }

        runtime.Profiles.Remove(doomed, ProfileChoice.SaveFiles);
    }
}
