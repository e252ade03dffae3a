/*
 * Plays real rounds for several child profiles in one user folder and checks what each profile
 * keeps, in memory and on disk. FolderWith prepares the profiles without a game, Start opens a
 * runtime on that folder, and Win plays a scene until the log shows enough won rounds.
 * StickerStore, ProgressStore and the settings classes are static and answer for the profile in
 * use, so UseProfile changes what the same expressions return. Starting a second runtime on the
 * same folder shows what was really saved.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Platform;
using Kestrova.Game.Core;
using Kestrova.Game.Menus.Parents;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Gui;
using Kestrova.Game.Tests.Menus;
using Kestrova.Game.Tests.Rounds;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// Several children on one account, through the real round lifecycle (a minigame that wins every round at once):
/// each child's stickers, progress and settings stay theirs, the progress page shows what was played, an older
/// single player's folder plays on as the first child, and a demo writes nothing.
/// </summary>
[Collection("Runtime")]
public sealed class ProfilesTests
{
    /// <summary>
    /// Start makes the platform's local time return this constant, so the date doesn't move while
    /// game time runs, and a test changes the day only by replacing LocalNow.
    /// </summary>
    private static readonly DateTime Saturday = new(2027, 1, 2, 10, 0, 0);

    /// <summary>
    /// The caller chooses the user folder, and a second call with the same one finds what the first
    /// run saved. The language is fixed to English here, so a test about a stored language must
    /// start its runtime itself.
    /// </summary>
    private static Runtime Start(string user, string? profile = null, bool untouched = false)
    {
        TestRuntime.RegisterComponents();
        var rt = Runtime.Start(new HeadlessBackend(800, 480), TestRuns.Options(RoundRewardsTests.StubData.Value, 1234, user) with
        {
            LogToFile = false,
            Language = "EN",
            Profile = profile,
            LeavePlayerDataUntouched = untouched,
        });
        rt.Platform.LocalNow = () => Saturday;
        return rt;
    }

    /// <summary>A folder with the first profile named <paramref name="first"/> and the others after it.</summary>
    private static string FolderWith(string first, params string[] others)
    {
        var user = TestRuns.NewUserFolder();
        using var log = new Logger { WriteToStandardError = false };
        var profiles = new PlayerProfiles(user, log);
        // A new folder already holds one profile, so the first name is given by renaming and only
        // the others are added.
        profiles.Rename(profiles.All[0], first);
        foreach (var name in others)
        {
            // The free animal is looked up again for each name, since each added profile takes
            // one.
            profiles.Add(name, ProfileAnimals.FirstFree(profiles.All));
        }

        return user;
    }

    /// <summary>Plays until <paramref name="wins"/> more rounds are won (and their rewards shown).</summary>
    private static void Win(Runtime rt, string scene, int wins)
    {
        // Wins counts over the runtime's whole log, so the goal starts from the rounds already
        // won. After 3 earlier wins, asking for 2 more makes the goal 5.
        var goal = Wins(rt, string.Empty) + wins;
        Assert.True(rt.Scenes.LoadImmediately(scene));
        // The frame limit allows about four seconds a win, 720 frames for three, so a round that
        // is never won fails the assert below instead of looping forever.
        for (var i = 0; i < 60 * 4 * wins && Wins(rt, string.Empty) < goal; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.Equal(goal, Wins(rt, string.Empty));
        rt.RunFor(0.5);
    }

    /// <summary>
    /// Counts won rounds whose log line ends with the given text. An empty text matches all of
    /// them, while "GameStubEasy" matches that minigame and difficulty at any location, be it
    /// ForestGameStubEasy or SpaceGameStubEasy.
    /// </summary>
    private static int Wins(Runtime rt, string partAndDifficulty) =>
        rt.Log.Lines(LogLevel.Info).Count(l => l.StartsWith("Round won: ", StringComparison.Ordinal) && l.EndsWith(partAndDifficulty, StringComparison.Ordinal));

    [Fact]
    public void Stickers_progress_and_settings_of_one_child_never_show_in_another_s()
    {
        var user = FolderWith("Ema", "Petr");
        List<string> emasStickers;
        using (var rt = Start(user, "Ema"))
        {
            Win(rt, "ForestGameStubVeryHard", 2);
            MyAudioSettings.IsMusicOn = false;
            StopwatchSetting.IsShown = false;
            // Copied into a new list, because after the switch below StickerStore.Album is the
            // other child's album.
            emasStickers = [.. StickerStore.Album.stickers];
            Assert.NotEmpty(emasStickers);

            var petr = rt.Profiles.Find("Petr")!;
            rt.UseProfile(petr);
            Assert.Empty(StickerStore.Album.stickers);
            Assert.Empty(ProgressStore.Progress.won);
            Assert.True(MyAudioSettings.IsMusicOn);
            Assert.True(StopwatchSetting.IsShown);

            Win(rt, "WaterGameStubEasy", 3);
            // Three easy wins bring one sticker, whereas Ema got one for each very hard win.
            Assert.Single(StickerStore.Album.stickers);
            Assert.Empty(rt.Errors());
        }

        // From the files, in a new run: each child's own, where their profile keeps it.
        using (var rt = Start(user, "Ema"))
        {
            Assert.Equal(emasStickers, StickerStore.Album.stickers);
            // The sticker count can stand for the number of wins here only because each very hard
            // win gave exactly one sticker.
            Assert.Equal(emasStickers.Count, ProgressStore.Progress.WonIn("GameStub", "VeryHard"));
            Assert.Equal(0, ProgressStore.Progress.WonIn("GameStub", "Easy"));
            Assert.False(MyAudioSettings.IsMusicOn);
            Assert.False(StopwatchSetting.IsShown);

            var petr = rt.Profiles.Find("Petr")!;
            // ProgressStore.Of reads a given child's progress while Ema stays the profile in use.
            Assert.Equal(3, ProgressStore.Of(petr).WonIn("GameStub", "Easy"));
            Assert.Equal(0, ProgressStore.Of(petr).WonIn("GameStub", "VeryHard"));
            Assert.True(File.Exists(petr.PathOf(StickerStore.FileName)));
            // The first profile's files lie directly in the user folder, and Petr's lie wherever
            // his profile's PathOf puts them.
            Assert.True(File.Exists(Path.Combine(user, StickerStore.FileName)));
        }
    }

    [Fact]
    public void The_stopwatch_a_parent_hid_for_one_child_is_not_drawn_in_that_child_s_rounds_and_is_in_the_other_s()
    {
        var user = FolderWith("Ema", "Petr");
        using var rt = Start(user, "Ema");
        StopwatchSetting.IsShown = false;
        Assert.True(rt.Scenes.LoadImmediately("ForestGameRythmEasy"));
        rt.RunFrames(5);
        var timer = rt.Find<Game.Rounds.Game>()!.timerDisplay!;
        Assert.False(rt.DrawsOver(timer.RectTimeDisplay));

        rt.UseProfile(rt.Profiles.Find("Petr")!);
        // The scene is loaded again after the switch and its Game looked up afresh, so the timer
        // checked belongs to a round begun under Petr's settings.
        Assert.True(rt.Scenes.LoadImmediately("ForestGameRythmEasy"));
        rt.RunFrames(5);
        Assert.True(rt.DrawsOver(rt.Find<Game.Rounds.Game>()!.timerDisplay!.RectTimeDisplay));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_progress_page_shows_the_rounds_won_and_the_minutes_played_in_a_scripted_session()
    {
        var user = FolderWith("Ema", "Petr");
        using var rt = Start(user, "Petr");

        // Saturday: rounds at two difficulties, then back to the start screen (which keeps the time).
        var started = rt.Time.Time;
        Win(rt, "ForestGameStubEasy", 3);
        Win(rt, "DesertGameStubHard", 2);
        rt.Scenes.LoadImmediately("StartScreen");
        // Measured before the five idle seconds that follow. Time counted on the start screen
        // would make Saturday's figure too large.
        var saturday = rt.Time.Time - started;
        rt.RunFor(5);

        // Sunday: a little more.
        rt.Platform.LocalNow = () => Saturday.AddDays(1);
        // The start is taken again after those idle seconds, so Sunday's expected time covers only
        // its own round.
        started = rt.Time.Time;
        Win(rt, "SpaceGameStubEasy", 1);
        rt.Scenes.LoadImmediately("StartScreen");
        var sunday = rt.Time.Time - started;

        // What the round lifecycle logged, whatever locations the wins led to.
        var easy = Wins(rt, "GameStubEasy");
        var hard = Wins(rt, "GameStubHard");
        var figures = ProgressSection.FiguresOf(rt.Profile);

        var stub = Assert.Single(figures.Minigames, m => m.Part == "GameStub");
        // One count for each difficulty, with easy first and hard third. The zeros show that no
        // win was booked under the wrong one.
        Assert.Equal([easy, 0, hard, 0], stub.Rounds);
        // Three easy wins on Saturday and one on Sunday make at least four. Without this check the
        // comparison above would also pass if nothing had been won.
        Assert.True(easy >= 4 && hard >= 2);
        Assert.All(figures.Minigames.Where(m => m.Part != "GameStub"), m => Assert.All(m.Rounds, r => Assert.Equal(0, r)));

        // Offsets -5 to 1 from Saturday 2 January give 28 December to 3 January. The week ends
        // with the current day, so Saturday is at index 5 and Sunday at index 6.
        Assert.Equal(Enumerable.Range(-5, 7).Select(d => DateOnly.FromDateTime(Saturday).AddDays(d)), figures.Week.Select(d => d.Day));
        // The tolerance is in minutes: 2.0 / 60 / 60 is two frames at 60 a second. The five idle
        // seconds would be about 0.083 minutes, far outside it.
        Assert.Equal(saturday / 60, figures.Week[5].Minutes, 2.0 / 60 / 60);
        Assert.Equal(sunday / 60, figures.Week[6].Minutes, 2.0 / 60 / 60);
        Assert.All(figures.Week.Take(5), d => Assert.Equal(0, d.Minutes));

        // The other child played nothing.
        var ema = ProgressSection.FiguresOf(rt.Profiles.Find("Ema")!);
        Assert.All(ema.Minigames, m => Assert.All(m.Rounds, r => Assert.Equal(0, r)));
        Assert.All(ema.Week, d => Assert.Equal(0, d.Minutes));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Days_played_longer_ago_than_the_file_keeps_are_let_go_and_a_damaged_progress_file_is_set_aside()
    {
        var progress = new PlayProgress();
        var today = DateOnly.FromDateTime(Saturday);
        // Three days past the limit, so this entry must be gone from the list checked below.
        progress.AddPlayTime(today.AddDays(-PlayProgress.DAYS_KEPT - 3), 60);
        progress.AddPlayTime(today.AddDays(-2), 30);
        progress.AddPlayTime(today, 15);
        // A second entry for the same day is added to the first: 15 and 15 make 30 seconds under
        // one date.
        progress.AddPlayTime(today, 15);
        Assert.Equal([today.AddDays(-2), today], progress.days.Select(d => DateOnly.Parse(d.date, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(30, progress.SecondsOn(today));

        var user = FolderWith("Ema", "Petr");
        using (var rt = Start(user, "Petr"))
        {
            // Must be written before ProgressStore.Progress is first used in this run, because the
            // damage is only noticed when the store reads the file.
            File.WriteAllText(rt.Profile.PathOf(ProgressStore.FileName), "<PlayProgress><won><Wins><minigame>Game");
            Assert.Empty(ProgressStore.Progress.won);
            var error = Assert.Single(rt.Errors());
            Assert.Contains(ProgressStore.FileName, error, StringComparison.Ordinal);
            Assert.Single(Directory.GetFiles(rt.Profile.Folder, ProgressStore.FileName + ".damaged-*"));

            Win(rt, "ForestGameStubEasy", 1);
            // Still the one error from before: after the damaged file is set aside, playing and
            // saving go on without a new one.
            Assert.Single(rt.Errors());
        }

        using (var rt = Start(user, "Petr"))
        {
            Assert.True(ProgressStore.Progress.WonIn("GameStub", "Easy") >= 1);
            Assert.Empty(rt.Errors());
        }
    }

    [Fact]
    public void An_older_single_player_s_folder_plays_on_as_the_first_child_with_its_settings_and_stickers()
    {
        var user = TestRuns.NewUserFolder();
        Directory.CreateDirectory(user);
        // Compared character by character at the end, so even a rewrite with the same values but
        // other spacing would fail.
        var preferences = "{\n  \"has_set_language\": 1,\n  \"language\": \"DE\",\n  \"music\": 0\n}\n";
        var album = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<StickerAlbum><stickers><string>forest/acorn</string><string>water/crab</string></stickers><roundsWon>1</roundsWon></StickerAlbum>";
        File.WriteAllText(Path.Combine(user, "preferences.json"), preferences);
        File.WriteAllText(Path.Combine(user, StickerStore.FileName), album);

        TestRuntime.RegisterComponents();
        // Started without the Start helper, which would force English. Here the stored "DE" has to
        // decide the language.
        using var rt = Runtime.Start(new HeadlessBackend(800, 480), TestRuns.Options(RoundRewardsTests.StubData.Value, 1234, user) with { LogToFile = false });
        Assert.Equal(Path.GetFullPath(user), rt.Profile.Folder);
        Assert.Equal("DE", rt.Localization.CurrentLanguage);
        Assert.False(MyAudioSettings.IsMusicOn);
        Assert.Equal(["forest/acorn", "water/crab"], StickerStore.Album.stickers);

        // A second child comes: the first one's files stay exactly as they were.
        var added = rt.Profiles.Add("Petr", ProfileAnimals.FirstFree(rt.Profiles.All))!;
        rt.UseProfile(added);
        // A changed setting must go to Petr's own folder. If it were written to the user folder,
        // the comparison of preferences.json below would fail.
        MyAudioSettings.IsSoundOn = false;
        Assert.Empty(StickerStore.Album.stickers);
        Assert.Equal(preferences, File.ReadAllText(Path.Combine(user, "preferences.json")));
        Assert.Equal(album, File.ReadAllText(Path.Combine(user, StickerStore.FileName)));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_demo_plays_and_adds_children_in_memory_and_leaves_every_profile_file_as_it_was()
    {
        var user = FolderWith("Ema", "Petr");
        // The cache may be written (it may be thrown away at any time); nothing else.
        string Snapshot() => string.Join("\n", Directory.GetFiles(user, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(user, f).StartsWith(UserFolders.CacheFolderName, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).Select(f => f + "=" + File.ReadAllText(f)));
        // Taken before the runtime starts, so files made or changed during start-up count too. The
        // snapshot sorts its paths, so the order in which the file system lists them doesn't
        // matter.
        var before = Snapshot();

        using var rt = Start(user, "Petr", untouched: true);
        Win(rt, "ForestGameStubVeryHard", 2);
        rt.Scenes.LoadImmediately("StartScreen");
        rt.RunFrames(3);
        // The demo still counts its wins in memory, so the unchanged files aren't simply the
        // result of nothing having happened.
        Assert.True(ProgressStore.Progress.WonIn("GameStub", "VeryHard") >= 2);
        new ProfilesSection(() => { }).AddProfile();
        // The first child's settings lie in the user folder itself, so this change tests a second
        // place where a demo could write.
        rt.UseProfile(rt.Profiles.All[0]);
        MyAudioSettings.IsMusicOn = false;

        Assert.Equal(3, rt.Profiles.All.Count);
        Assert.Equal(before, Snapshot());
    }
}
