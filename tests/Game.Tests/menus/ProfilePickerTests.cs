/*
 * Checks when the start screen asks who is playing and what the answer changes. `FolderWith`
 * writes real profile folders before a run starts, so the game finds the children as a normal
 * start would. The tests then tap cards by index and read the current profile, preferences,
 * language and sound. A restart on the same folder shows that the last choice is remembered. The
 * layout test needs a run at the given window size first, because the dialog's rectangle is
 * static.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

/// <summary>Who is playing, asked on the start screen by animals: only when there is a choice, and the choice brings the child's own settings.</summary>
public sealed class ProfilePickerTests
{
    /// <summary>A player's folder with these children, the first one's folder at the top; each child's preferences as given.</summary>
    internal static string FolderWith(params (string Name, string Preferences)[] children)
    {
        var user = TestRuns.NewUserFolder();
        using var log = new Logger { WriteToStandardError = false };
        var profiles = new PlayerProfiles(user, log);
        // A new PlayerProfiles already holds one profile, so the first child is made by renaming
        // it and only the others are added. At least one child must therefore be given.
        profiles.Rename(profiles.All[0], children[0].Name);
        foreach (var (name, _) in children.Skip(1))
        {
            // The free animal is worked out again for each child, from the profiles added so far,
            // so that it takes account of the animals already in use.
            profiles.Add(name, ProfileAnimals.FirstFree(profiles.All));
        }

        // Past the first run's window-size question, so that the start screen shows at once.
        foreach (var (profile, (_, preferences)) in profiles.All.Zip(children))
        {
            // Children and profiles are paired by position, which relies on the profile list
            // keeping the order in which they were added.
            File.WriteAllText(profile.PreferencesPath, preferences);
        }

        return user;
    }

    /// <summary>
    /// Marks language and window size as already chosen, so no setup screen takes the place of the
    /// start screen.
    /// </summary>
    private const string Settled = """{ "has_set_language": 1, "has_set_resolution": 1 }""";

    /// <summary>
    /// One child leaves nothing to choose, and a name given at the start settles the choice even
    /// among three; only the two middle cases show the picker.
    /// </summary>
    [Theory]
    [InlineData(1, null, false)]
    [InlineData(2, null, true)]
    [InlineData(3, null, true)]
    [InlineData(3, "child 2", false)]
    public void The_picker_shows_only_with_two_or_more_children_and_not_when_the_command_line_named_one(int children, string? named, bool shown)
    {
        var user = FolderWith([.. Enumerable.Range(1, children).Select(i => ("child " + i, Settled))]);
        TestRuntime.RegisterComponents();
        using var rt = Engine.Core.Runtime.Start(new Engine.Headless.HeadlessBackend(800, 480), TestRuns.Options(userDirectory: user) with { Language = "EN", Profile = named });
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        rt.RunFrames(3);
        // With no name given, the first child is current even while the picker is still asking.
        Assert.Equal(named ?? "child 1", rt.Profile.Name);
        Assert.Equal(shown, rt.Find<GUIStartScreen>()!.OpenProfilePicker is not null);
    }

    [Fact]
    public void Tapping_an_animal_chooses_that_child_with_their_language_and_sounds_and_logs_it()
    {
        var user = FolderWith(("Ema", Settled), ("Petr", """{ "has_set_language": 1, "has_set_resolution": 1, "language": "DE", "sound": 0 }"""));
        // No language is forced on the run, so that the German in Petr's preferences can take
        // effect when he is chosen.
        using var rt = MenuRuns.Start(user, language: null);
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        rt.RunFrames(3);
        var screen = rt.Find<GUIStartScreen>()!;
        var picker = screen.OpenProfilePicker!;
        // The question asked at the start cannot be dismissed; it needs a tap on one of the
        // animals.
        Assert.False(picker.CanClose);

        // Index 1 of 2 cards is the second child, Petr.
        rt.ClickOn(ProfilePicker.CardRect(1, 2));

        Assert.Null(screen.OpenProfilePicker);
        Assert.Equal("Petr", rt.Profile.Name);
        Assert.Contains("Profile: Petr", rt.Log.Lines(LogLevel.Info));
        // The run must switch to Petr's own preferences file, or later changes would be saved for
        // Ema.
        Assert.Equal(rt.Profile.PreferencesPath, rt.Preferences.FilePath);
        Assert.Equal("DE", rt.Localization.CurrentLanguage);
        Assert.False(Kestrova.Game.Core.MyAudioSettings.IsSoundOn);
        Assert.Empty(rt.Errors());

        // The animal on the start screen asks again; this time it can be closed, and closing keeps the child.
        rt.ClickOn(screen.Layout["rectProfileBtn"]);
        Assert.True(screen.OpenProfilePicker!.CanClose);
        rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(3);
        Assert.Null(screen.OpenProfilePicker);
        // Escape closes the picker only, and must not be taken as a wish to quit by the start
        // screen below.
        Assert.False(rt.QuitRequested);
        Assert.Equal("Petr", rt.Profile.Name);

        // A later start begins with the child chosen last, and asks again.
        rt.Dispose();
        // The first run is disposed before this one opens the same folder. Its using declaration
        // disposes it again at the end of the method, so a second Dispose has to be harmless.
        using var next = MenuRuns.Start(user, language: null);
        Assert.True(next.Scenes.LoadImmediately("StartScreen"));
        next.RunFrames(3);
        Assert.Equal("Petr", next.Profile.Name);
        Assert.NotNull(next.Find<GUIStartScreen>()!.OpenProfilePicker);
    }

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    public void Every_animal_and_its_name_stays_inside_the_dialog_clear_of_the_others(int width, int height)
    {
        var user = FolderWith([.. Enumerable.Range(1, ProfileChoice.MaxProfiles).Select(i => ("child " + i, Settled))]);
        using var rt = MenuRuns.Start(user, width, height);
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        rt.RunFrames(3);
        Assert.NotNull(rt.Find<GUIStartScreen>()!.OpenProfilePicker);
        var bg = Popup.RectBg;
        // Counts start at 2, the smallest number for which the picker shows. The card rectangles
        // take the count as an argument, so one run with the most children covers them all.
        for (var count = 2; count <= ProfileChoice.MaxProfiles; count++)
        {
            var cards = Enumerable.Range(0, count).Select(i => ProfilePicker.CardRect(i, count)).ToList();
            // A card and its name are checked as one block, so a name may not run into a
            // neighbouring card either.
            var whole = cards.Select(c => Union(c, ProfilePicker.NameRect(c))).ToList();
            foreach (var (card, i) in whole.Select((c, i) => (c, i)))
            {
                Assert.True(card.X >= bg.X && card.XMax <= bg.XMax && card.Y >= bg.Y && card.YMax <= bg.YMax, count + " cards: " + i + " " + card);
                Assert.All(whole.Where((_, j) => j != i), o => Assert.False(Overlap(card, o), count + " cards: " + i + " and " + o));
            }
        }
    }

    /// <summary>
    /// Gives the smallest rectangle holding both: spans of 10 to 30 and 5 to 25 give x = 5 and a
    /// width of 25. Width and height are taken from the far edges less the new corner.
    /// </summary>
    private static Rect Union(Rect a, Rect b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return new Rect(x, y, Math.Max(a.XMax, b.XMax) - x, Math.Max(a.YMax, b.YMax) - y);
    }

    /// <summary>
    /// Blocks that only share an edge do not overlap, because the comparisons are strict.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
