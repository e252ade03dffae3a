/*
 * Works the parents' sections on children, progress and settings by clicks and keystrokes, and
 * checks both the live profiles and the files behind them. `FolderWith` from the picker tests
 * builds the user folder, `OnStartScreen` gets past the profile picker, and `OpenSection` turns
 * the pages to the wanted section. The section rectangles are computed from `SectionArea`, so a
 * run must have started before they are asked for. Typed input goes through the headless script
 * and needs frames to arrive. The remaining tests check layouts at three window sizes, and the
 * letters chosen for the name keyboard.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Game.Core;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Menus.Parents;

namespace Kestrova.Game.Tests.Menus;

/// <summary>The parents' pages about the children, by clicks and typing: adding and naming, removing after one question, and the pages that act on one child.</summary>
public sealed class ParentsProfilesTests
{
    /// <summary>
    /// Preferences of a child who has been through the setup screens and the survey, so the start
    /// screen comes up without them. The three flags are also what a newly added child is later
    /// expected to hold.
    /// </summary>
    private const string Settled = """{ "has_set_language": 1, "has_set_resolution": 1, "USER_SATISFACTION_SURVEY_HAS_SHOWN": 1 }""";

    /// <summary>The start screen of a run in that folder, the first child chosen if there is a choice.</summary>
    private static Runtime OnStartScreen(string user, int width = 800, int height = 480)
    {
        var rt = MenuRuns.Start(user, width, height);
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        rt.RunFrames(3);
        // With a single child no picker opens and that child is already playing; with several,
        // card 0 makes the first one the current profile.
        if (rt.Find<GUIStartScreen>()!.OpenProfilePicker is not null)
        {
            rt.ClickOn(ProfilePicker.CardRect(0, rt.Profiles.All.Count));
        }

        return rt;
    }

    /// <summary>The parents' page turned to the section of that type.</summary>
    private static T OpenSection<T>(Runtime rt)
        where T : class, IParentsSection
    {
        var page = rt.OpenParentsPage();
        // Turning stops at the last page even if the section is not found, and the type check
        // below then fails instead of the loop running on.
        while (page.CurrentSection is not T && page.Page < page.PageCount - 1)
        {
            rt.ClickOn(Popup.RectBtnRight);
        }

        return Assert.IsType<T>(page.CurrentSection);
    }

    /// <summary>
    /// Schedules the text just after the current run time and runs three frames so that it has been
    /// taken in before the caller looks. It bypasses the picture keys, as a real keyboard would.
    /// </summary>
    private static void Type(Runtime rt, string text)
    {
        rt.Headless().Script.Type(rt.Time.Time + 0.001, text);
        rt.RunFrames(3);
    }

    /// <summary>
    /// Does the same for a single key, such as Enter to accept a name or Escape to leave it.
    /// </summary>
    private static void Press(Runtime rt, Key key)
    {
        rt.Headless().Script.Key(rt.Time.Time + 0.001, key);
        rt.RunFrames(3);
    }

    [Fact]
    public void A_child_is_added_by_the_plus_card_and_named_on_the_picture_keys_and_the_real_keyboard_in_any_script()
    {
        using var rt = OnStartScreen(ProfilePickerTests.FolderWith(("Ema", Settled)));
        var section = OpenSection<ProfilesSection>(rt);
        var area = ParentsPage.SectionArea();
        // Switches the sound off for Ema, who is playing, so that the check on the new child's
        // file can tell whether that choice was copied.
        MyAudioSettings.IsSoundOn = false;

        // With one child present, card 1 is the plus card. The press adds the profile at once,
        // before a name has been typed, so there are already two.
        rt.ClickOn(ProfilesSection.CardRect(area, 1));
        var keyboard = section.Keyboard!;
        Assert.Equal(2, rt.Profiles.All.Count);
        Assert.Equal(string.Empty, keyboard.Text);
        foreach (var letter in "ANA")
        {
            // A key's place depends on both its index and the number of keys, as the letters on
            // the keyboard vary with the language.
            rt.ClickOn(NameKeyboard.KeyRect(area, keyboard.Keys.ToList().IndexOf(letter.ToString()), keyboard.Keys.Count));
        }

        // The picture keys are capitals, yet A, N, A gives "Ana": only the first letter stays
        // large.
        Assert.Equal("Ana", keyboard.Text);
        // The text grows from "Ana" to "Anaïs", Backspace makes it "Anaï", the space key adds a
        // blank, and the Cyrillic word follows with its own capital kept.
        Type(rt, "ïs");
        Press(rt, Key.Backspace);
        rt.ClickOn(NameKeyboard.ActionRects(area).Space);
        Type(rt, "Мария");
        Assert.Equal("Anaï Мария", keyboard.Text);
        Press(rt, Key.Enter);

        Assert.Null(section.Keyboard);
        var added = rt.Profiles.All[1];
        Assert.Equal("Anaï Мария", added.Name);
        // The name must already be on disk, and in readable letters: escaped characters in the
        // file would fail this search.
        Assert.Contains("Anaï Мария", File.ReadAllText(added.PathOf(Engine.Platform.PlayerProfiles.DescriptionFileName)), StringComparison.Ordinal);
        Assert.NotEqual(rt.Profiles.All[0].Animal, added.Animal);

        // The new child starts past the setup screens the computer has seen, with sound and music their own.
        var fresh = new Engine.Platform.Preferences(added.PreferencesPath, rt.Log);
        // A separate Preferences object reads the new child's file, so the values come from what
        // was saved and not from the running game's memory.
        Assert.Equal((1, 1, 1), (fresh.GetInt("has_set_resolution"), fresh.GetInt("has_set_language"), fresh.GetInt("USER_SATISFACTION_SURVEY_HAS_SHOWN")));
        // Ema's sound is off, yet the new child has no sound entry at all, so only the setup flags
        // were carried over.
        Assert.False(fresh.HasKey("sound"));

        // Another child's name is refused and the keyboard stays; the back key then leaves the name as it was.
        rt.ClickOn(ProfilesSection.DetailRects(area).Name);
        keyboard = section.Keyboard!;
        // "Anaï Мария" has ten characters, so twelve presses empty the field, and the last two
        // show that deleting from an empty name does no harm.
        for (var i = 0; i < 12; i++)
        {
            rt.ClickOn(NameKeyboard.ActionRects(area).Back, frames: 2);
        }

        // This differs from "Ema" only in case, so the comparison with the other children's names
        // has to ignore case.
        Type(rt, "EMA");
        rt.ClickOn(NameKeyboard.ActionRects(area).Ok);
        Assert.Same(keyboard, section.Keyboard);
        Press(rt, Key.Escape);
        Assert.Null(section.Keyboard);
        // Escape is used up by the keyboard; the parents' page under it must stay open.
        Assert.NotNull(rt.Find<GUIStartScreen>()!.OpenParentsPage);
        Assert.Equal("Anaï Мария", added.Name);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Removing_a_child_asks_once_and_the_child_playing_it_hands_over_to_one_that_is_left()
    {
        var user = ProfilePickerTests.FolderWith(("Ema", Settled), ("Petr", Settled));
        using var rt = OnStartScreen(user);
        var petr = rt.Profiles.Find("Petr")!;
        // Ema was chosen on the way in, so the run is switched to Petr to make the removed child
        // the one who is playing.
        rt.UseProfile(petr);
        var section = OpenSection<ProfilesSection>(rt);
        var area = ParentsPage.SectionArea();
        // The section starts with the playing child selected, so the Remove button below acts on
        // Petr without a tap on his card.
        Assert.Same(petr, section.Selected);

        rt.ClickOn(ProfilesSection.DetailRects(area).Remove);
        Assert.Same(petr, section.Removing);
        rt.ClickOn(ProfilesSection.AnswerRects(area).Cancel);
        // Cancel drops the question and keeps both children.
        Assert.Null(section.Removing);
        Assert.Equal(2, rt.Profiles.All.Count);

        rt.ClickOn(ProfilesSection.DetailRects(area).Remove);
        rt.ClickOn(ProfilesSection.AnswerRects(area).Ok);
        Assert.Equal(["Ema"], rt.Profiles.All.Select(p => p.Name));
        // Removing the current profile must leave the run with a valid one, here Ema, and delete
        // the removed child's folder from disk.
        Assert.Equal("Ema", rt.Profile.Name);
        Assert.False(Directory.Exists(petr.Folder));

        // The last child stays: no removal is offered.
        rt.ClickOn(ProfilesSection.DetailRects(area).Remove);
        Assert.Null(section.Removing);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_settings_page_changes_the_child_playing_now_only_and_the_progress_page_shows_the_child_tapped()
    {
        var user = ProfilePickerTests.FolderWith(("Ema", Settled), ("Petr", Settled));
        using var rt = OnStartScreen(user);
        var ema = rt.Profile;
        // Petr's file is kept as text before any press, so that the comparison below would notice
        // any change in it.
        var petrsFile = File.ReadAllText(rt.Profiles.Find("Petr")!.PreferencesPath);
        OpenSection<SettingsSection>(rt);
        var layout = SettingsSection.Layout(ParentsPage.SectionArea());

        // Both settings start switched on, so one press on each turns it off.
        rt.ClickOn(layout["stopwatch"]);
        rt.ClickOn(layout["music"]);
        Assert.False(StopwatchSetting.IsShown);
        Assert.False(MyAudioSettings.IsMusicOn);
        // Read from disk while the game is still running: the press itself must save the value,
        // without waiting for the run to end.
        Assert.Contains("\"stopwatch\": 0", File.ReadAllText(ema.PreferencesPath), StringComparison.Ordinal);
        Assert.Equal(petrsFile, File.ReadAllText(rt.Profiles.Find("Petr")!.PreferencesPath));

        // The progress page comes just before the settings page, so one turn back reaches it.
        rt.ClickOn(Popup.RectBtnLeft);
        var progress = Assert.IsType<ProgressSection>(rt.Find<GUIStartScreen>()!.OpenParentsPage!.CurrentSection);
        Assert.Same(ema, progress.Shown);
        rt.ClickOn(ProgressSection.TabRect(ParentsPage.SectionArea(), 1));
        // A tab changes only whose progress is shown; the child playing stays Ema.
        Assert.Equal("Petr", progress.Shown.Name);
        Assert.Same(ema, rt.Profile);
        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    public void The_children_progress_and_settings_pages_keep_inside_their_area_clear_of_each_other_and_of_the_page_buttons(int width, int height)
    {
        using var rt = OnStartScreen(ProfilePickerTests.FolderWith(("Ema", Settled)), width, height);
        rt.OpenParentsPage();
        var area = ParentsPage.SectionArea();
        var (animal, name, remove) = ProfilesSection.DetailRects(area);
        var (ok, cancel) = ProfilesSection.AnswerRects(area);
        var (wins, week) = ProgressSection.ChartRects(area);
        // Rectangles are compared only within their own group, so the question's buttons may lie
        // over the children's cards. The cards and tabs are laid out for the largest number of
        // children although the folder holds one, since their rectangles need only the area and an
        // index.
        var pages = new Dictionary<string, List<Engine.Mathematics.Rect>>
        {
            ["children"] = [.. Enumerable.Range(0, Kestrova.Game.Services.ProfileChoice.MaxProfiles).Select(i => ProfilesSection.CardRect(area, i)), animal, name, remove],
            ["question"] = [ok, cancel],
            ["progress"] = [.. Enumerable.Range(0, Kestrova.Game.Services.ProfileChoice.MaxProfiles).Select(i => ProgressSection.TabRect(area, i)), wins, week],
            ["settings"] = [.. SettingsSection.Layout(area).Values],
        };
        Assert.True(area.Y >= ParentsPage.HeadingRect().YMax && area.YMax <= Popup.RectBtnLeft.Y && area.X >= Popup.RectBg.X && area.XMax <= Popup.RectBg.XMax);
        foreach (var (page, rects) in pages)
        {
            foreach (var (r, i) in rects.Select((r, i) => (r, i)))
            {
                // Half a pixel of slack on each side absorbs rounding; the overlap check below has
                // none.
                Assert.True(r.X >= area.X - 0.5f && r.XMax <= area.XMax + 0.5f && r.Y >= area.Y - 0.5f && r.YMax <= area.YMax + 0.5f, page + " " + i + ": " + r + " outside " + area);
                Assert.All(rects.Where((_, j) => j != i), o => Assert.False(Overlap(r, o), page + " " + i + " and " + o));
            }
        }
    }

    /// <summary>
    /// Strict comparisons let neighbouring rectangles share an edge without counting as
    /// overlapping.
    /// </summary>
    private static bool Overlap(Engine.Mathematics.Rect a, Engine.Mathematics.Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    public void In_every_language_the_name_keyboard_fits_between_its_field_and_its_bottom_row(int width, int height)
    {
        using var rt = OnStartScreen(ProfilePickerTests.FolderWith(("Ema", Settled)), width, height);
        rt.OpenParentsPage();
        var area = ParentsPage.SectionArea();
        var field = NameKeyboard.FieldRect(area);
        var bottom = NameKeyboard.ActionRects(area);
        foreach (var language in rt.Localization.AvailableLanguages)
        {
            // The letters come from the current language's texts, so the language must be set
            // before they are counted.
            rt.Localization.SetLanguage(language);
            var count = KeyboardLetters.For(rt.Localization.CurrentTexts).Count;
            // The Latin alphabet used as the fallback has 26 letters, so no language should offer
            // fewer keys.
            Assert.InRange(count, 26, KeyboardLetters.MAX_KEYS);
            var keys = Enumerable.Range(0, count).Select(i => NameKeyboard.KeyRect(area, i, count)).ToList();
            // Keys must lie between the name field and the bottom row, and be at least 14 scaled
            // units wide: at a scale of 2 that is 28 pixels.
            Assert.All(keys, k => Assert.True(
                k.Y >= field.YMax && k.YMax <= bottom.Space.Y && k.X >= area.X && k.XMax <= area.XMax && k.Width >= 14 * GUIScale.Scale,
                language + ": a key at " + k));
            Assert.True(field.Y >= area.Y && bottom.Ok.XMax <= area.XMax && bottom.Ok.YMax <= area.YMax, language);
        }
    }

    /// <summary>
    /// In the first case the Russian letters win and the Latin word adds no keys. In the second, Ě
    /// joins the Latin letters after E. The third has only six different Cyrillic letters and the
    /// fourth is Japanese; both fall back to plain A to Z.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Съешь же ещё этих мягких французских булок, да выпей чаю.", "Съешь же ещё этих мягких французских булок, да выпей чаю!", "Съешь же ещё этих мягких французских булок, да выпей чаю?", "Kestrova Kestrova Kestrova" }, "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ")]
    [InlineData(new[] { "Ahoj světe", "hoj hoj", "světe světe", "a a" }, "ABCDEĚFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(new[] { "Мама мыла раму", "Мама мыла раму", "Мама мыла раму" }, "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(new[] { "こんにちは世界、こんにちは", "ひらがなカタカナ漢字がたくさんある言葉たち", "あいうえおかきくけこさしすせそたちつてとなにぬねのはひふへほまみむめもやゆよらりるれろわをん", "あいうえおかきくけこさしすせそたちつてとなにぬねのはひふへほまみむめもやゆよらりるれろわをん", "あいうえおかきくけこさしすせそたちつてとなにぬねのはひふへほまみむめもやゆよらりるれろわをん" }, "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    public void The_picture_keys_are_the_letters_the_language_is_written_with_else_the_latin_ones(string[] texts, string keys) =>
        Assert.Equal(keys.Select(c => c.ToString()), KeyboardLetters.For(texts));
}
