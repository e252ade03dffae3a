/*
 * Presses the controls of the parents' play-settings page and checks the resulting static
 * PlaySettings values and the stored preferences. Both tests go through `OnSettingsPage`, which
 * prepares a user folder, starts a run with the given system settings and turns the pages until
 * the section shows. One test runs without locks and sees the values change; the other locks them
 * and sees them stay. The caller owns the returned runtime and disposes it.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

/// <summary>The parents' page of play settings, pressed as a parent does; what the system locks does not move.</summary>
public sealed class ParentsPlaySettingsTests
{
    private static (Runtime Rt, ParentsPage Page) OnSettingsPage(SystemSettings system)
    {
        var folder = TestRuns.NewUserFolder();
        // This run has to end before the next one starts on the same folder, which then finds the
        // preferences it left.
        using (MenuRuns.OnStartScreen(folder))
        {
            // An earlier run, past the first run's window-size chooser.
        }

        TestRuntime.RegisterComponents();
        var rt = Runtime.Start(new HeadlessBackend(800, 480), TestRuns.Options(userDirectory: folder) with { Language = "EN", SystemSettings = system });
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        rt.RunFrames(3);
        var page = rt.OpenParentsPage();
        // The loop also stops on the last page, so a missing section fails the assertion below
        // instead of clicking for ever.
        while (page.CurrentSection is not ParentsPlaySettings && page.Page < page.PageCount - 1)
        {
            rt.ClickOn(Popup.RectBtnRight);
        }

        Assert.Same(page.PlaySettingsSection, page.CurrentSection);
        return (rt, page);
    }

    [Fact]
    public void Pressing_a_card_a_difficulty_and_the_minutes_changes_the_player_s_settings()
    {
        var (rt, page) = OnSettingsPage(SystemSettings.None);
        using (rt)
        {
            var section = page.PlaySettingsSection;
            var top = ParentsPage.HeadingRect().YMax;
            // Card 0 belongs to the first manifest, so its part name tells which minigame the card
            // switches off and on.
            var first = DataComposition.Manifests[0].Part;

            rt.ClickOn(section.CardRect(top, 0));
            Assert.False(PlaySettings.IsOffered(first));
            rt.ClickOn(section.CardRect(top, 0));
            Assert.True(PlaySettings.IsOffered(first));

            // The button index is one above the lock it sets: button 3 locks difficulty 2, and
            // button 0 removes the lock, giving null.
            rt.ClickOn(section.DifficultyRect(top, 3));
            Assert.Equal(2, PlaySettings.DifficultyLock);
            rt.ClickOn(section.DifficultyRect(top, 0));
            Assert.Null(PlaySettings.DifficultyLock);

            var more = section.ReminderRect(top, 2);
            // The click lands 10 pixels inside the right edge at mid-height. Two presses climb
            // from choice 0 to choice 2.
            rt.ClickAt(more.XMax - 10, more.Y + (more.Height / 2));
            rt.ClickAt(more.XMax - 10, more.Y + (more.Height / 2));
            Assert.Equal(PlaySettings.REMINDER_CHOICES[2], PlaySettings.ReminderMinutes);
            Assert.Equal(PlaySettings.REMINDER_CHOICES[2], rt.Preferences.GetInt(PlaySettings.KEY_REMINDER_MINUTES));
            var less = section.ReminderRect(top, 0);
            // Two presses would be enough to come back from choice 2 to choice 0; the other two
            // show that the value stops at 0 minutes.
            for (var i = 0; i < 4; i++)
            {
                rt.ClickAt(less.X + 10, less.Y + (less.Height / 2));
            }

            Assert.Equal(0, PlaySettings.ReminderMinutes);
        }
    }

    [Fact]
    public void What_the_system_locks_does_not_change_when_pressed()
    {
        var locks = new SettingValues { Minigames = [DataComposition.Manifests[0].Part], Difficulty = 1, ReminderMinutes = 30 };
        var (rt, page) = OnSettingsPage(new SystemSettings { Locks = locks });
        using (rt)
        {
            var section = page.PlaySettingsSection;
            var top = ParentsPage.HeadingRect().YMax;
            for (var i = 0; i < DataComposition.Manifests.Count; i++)
            {
                rt.ClickOn(section.CardRect(top, i));
            }

            // Without a lock this button would clear the difficulty to null; here it must stay at
            // 1.
            rt.ClickOn(section.DifficultyRect(top, 0));
            var more = section.ReminderRect(top, 2);
            rt.ClickAt(more.XMax - 10, more.Y + (more.Height / 2));

            Assert.Equal([DataComposition.Manifests[0].Part], PlaySettings.OfferedMinigames);
            Assert.Equal(1, PlaySettings.DifficultyLock);
            Assert.Equal(30, PlaySettings.ReminderMinutes);
            // The locked 30 minutes apply without being written to the child's preferences, and
            // the press stores nothing either.
            Assert.False(rt.Preferences.HasKey(PlaySettings.KEY_REMINDER_MINUTES));
        }
    }
}
