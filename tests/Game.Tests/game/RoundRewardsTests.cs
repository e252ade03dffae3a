/*
 * Runs real rounds on a headless runtime, using a stub minigame that wins every round at once, and
 * checks the stickers, stars, spoken praise and saved album that follow. Most tests go through
 * Start, which boots the runtime on the stub data, then Win, which plays frames until the log
 * shows enough won rounds. The log is the main evidence, because its prefixed lines mark wins and
 * stickers in order. StickerStore.Album is reached statically, so it is read while the runtime
 * that filled it is still running.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Game.Core;
using Kestrova.Game.Menus;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>
/// What a won round gives, through the real win path of the round lifecycle: a minigame part that wins every round at
/// once, in the six locations, with the shipped rewards data.
/// </summary>
[Collection("Runtime")]
public sealed class RoundRewardsTests
{
    /// <summary>
    /// Built on first use and then shared, so the data folder is copied once however many tests
    /// start a runtime on it. The part has only a camera object, and its GameStubInstantVictory
    /// component does the winning.
    /// </summary>
    internal static readonly Lazy<string> StubData = new(() =>
    {
        var data = new DataFolderCopy().Write("minigames/stub/manifest.json", """{ "part": "GameStub" }""").Write("minigames/stub/part.json", """
            { "objects": [ { "name": "Camera", "position": [0, 0, -10], "components": [
                { "type": "Camera" }, { "type": "AudioSource" }, { "type": "TouchScreen" }, { "type": "GamePointer" }, { "type": "GameStubInstantVictory" } ] } ] }
            """);
        return data.Root;
    });

    /// <summary>
    /// The user folder decides which saved album a run sees: passing the same folder twice
    /// continues that player's data, while a new folder starts with none. Without a synthesizer,
    /// Speech is passed on as null.
    /// </summary>
    private static Runtime Start(string userFolder, FakeSynthesizer? speech = null, bool untouched = false)
    {
        TestRuntime.RegisterComponents();
        return Runtime.Start(new HeadlessBackend(800, 480), TestRuns.Options(StubData.Value, 1234, userFolder) with
        {
            LogToFile = false,
            Language = "EN",
            Speech = speech,
            LeavePlayerDataUntouched = untouched,
        });
    }

    /// <summary>
    /// Copies the lines into a new list, so each call sees the log as it stands at that moment. The
    /// loops call it again after every frame.
    /// </summary>
    private static List<string> Info(Runtime rt) => rt.Log.Lines(LogLevel.Info).ToList();

    /// <summary>Plays until <paramref name="wins"/> rounds are won (and their rewards shown).</summary>
    internal static void Win(Runtime rt, string scene, int wins)
    {
        Assert.True(rt.Scenes.LoadImmediately(scene));
        // Stops at the wanted count or after 240 frames per win. Running out of frames raises no
        // failure here, so callers must check the result themselves. The count covers the
        // runtime's log lines, including wins from before this call.
        for (var i = 0; i < 60 * 4 * wins && Info(rt).Count(l => l.StartsWith("Round won: ", StringComparison.Ordinal)) < wins; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        // The extra half second lets the rewards follow the last win. It is short enough that a
        // sticker's reveal has not begun yet, which a test below relies on.
        rt.RunFor(0.5);
    }

    private static string StickersFile(Runtime rt) => Path.Combine(rt.Platform.PersistentDataPath, StickerStore.FileName);

    [Theory]
    [InlineData("Easy", 3)]
    [InlineData("Normal", 2)]
    [InlineData("Hard", 2)]
    [InlineData("VeryHard", 1)]
    public void A_sticker_comes_with_every_so_many_won_rounds_as_the_difficulty_sets_with_a_star_for_each(string difficulty, int perSticker)
    {
        // With 3 rounds per sticker, 6 wins give 6 / 3 = 2 stickers and leave 6 % 3 = 0 rounds
        // counted; a seventh win would leave 1. The checks use the wins found in the log, not a
        // fixed 6.
        using var rt = Start(TestRuns.NewUserFolder());
        Win(rt, "ForestGameStub" + difficulty, 6);

        // In log order: a sticker line right after every perSticker-th win, and nowhere else.
        var wins = 0;
        var earned = new List<string>();
        foreach (var line in Info(rt))
        {
            if (line.StartsWith("Round won: ", StringComparison.Ordinal))
            {
                // Counted before the sticker line is reached, so a sticker logged after the third
                // win is checked as 3 % 3 = 0, while one after the fourth would give 1 and fail.
                wins++;
            }
            else if (line.StartsWith("Sticker earned: ", StringComparison.Ordinal))
            {
                Assert.Equal(0, wins % perSticker);
                earned.Add(line["Sticker earned: ".Length..]);
            }
        }

        Assert.True(wins >= 6);
        Assert.Equal(wins / perSticker, earned.Count);
        // No sticker may be earned twice in a run. The next check also needs the album to hold
        // them in the order they were earned.
        Assert.Equal(earned.Count, earned.Distinct().Count());
        Assert.Equal(earned, StickerStore.Album.stickers);
        Assert.Equal(wins % perSticker, StickerStore.Album.roundsWon);

        // A column down the left edge, between the time box and the speaker, where no minigame's field reaches.
        var rewards = rt.Find<RoundRewards>()!;
        var game = rt.Find<Game.Rounds.Game>()!;
        // There is one star place for each round a sticker takes, so the column's length shows the
        // difficulty's count.
        Assert.Equal(perSticker, rewards.StarRects.Count);
        Assert.All(rewards.StarRects, r => Assert.True(
            r.X > 0 && r.XMax < game.rectBtnSpeaker.XMax && r.Y >= game.timerDisplay!.RectTimeDisplay.YMax && r.YMax <= game.rectBtnSpeaker.Y,
            "a star out of its column: " + r));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_first_stickers_are_the_locations_own_and_an_earned_one_is_shown_and_holds_the_next_round()
    {
        using var rt = Start(TestRuns.NewUserFolder());
        // VeryHard gives a sticker for each win, so a single round is enough to earn one.
        Win(rt, "DesertGameStubVeryHard", 1);
        var id = Assert.Single(StickerStore.Album.stickers);
        Assert.StartsWith("desert/", id, StringComparison.Ordinal);

        // Kept at the win, shown with the celebration once the character has cheered.
        var rewards = rt.Find<RoundRewards>()!;
        Assert.Null(rewards.Revealed);
        Assert.Empty(rt.Headless().Sounds.Of("sounds/sticker_earned.score"));
        // This is about 1.5 s after the win. The sound must have played exactly once by now,
        // having been absent at 0.5 s.
        rt.RunFor(1);
        Assert.Single(rt.Headless().Sounds.Of("sounds/sticker_earned.score"));

        // The reveal is still up where a round without a sticker would have gone on 2 s after the celebration.
        rt.RunFor(2);
        Assert.NotNull(rewards.Revealed);
        Assert.Equal("DesertGameStubVeryHard", rt.Scenes.ActiveSceneName);
        // Only the first load may be in the log. The active scene's name alone would not prove
        // this, since a next round could load a scene of the same name.
        Assert.Single(Info(rt), l => l.StartsWith("Scene loaded: ", StringComparison.Ordinal));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Stickers_and_the_count_toward_the_next_are_kept_for_the_next_run()
    {
        var user = TestRuns.NewUserFolder();
        List<string> before;
        using (var rt = Start(user))
        {
            // Easy takes 3 rounds per sticker, so 4 wins give one sticker and leave 1 round toward
            // the next.
            Win(rt, "WaterGameStubEasy", 4);
            before = [.. StickerStore.Album.stickers];
            Assert.Single(before);
            Assert.Equal(1, StickerStore.Album.roundsWon);
        }

        // The first runtime is disposed before this one starts on the same folder, so what the
        // album holds now has to come from the saved file.
        using (var rt = Start(user))
        {
            Assert.Equal(before, StickerStore.Album.stickers);
            Assert.Equal(1, StickerStore.Album.roundsWon);

            // Two more wins complete the count that the first run began.
            Win(rt, "WaterGameStubEasy", 2);
            Assert.Equal(2, StickerStore.Album.stickers.Count);
            Assert.Empty(rt.Errors());
        }
    }

    /// <summary>
    /// The three cases are XML cut off in the middle, text that is no XML, and well-formed XML with
    /// another root element.
    /// </summary>
    [Theory]
    [InlineData("<StickerAlbum><stickers><string>forest/ac")]
    [InlineData("not xml at all")]
    [InlineData("<Preferences><music>1</music></Preferences>")]
    public void A_damaged_album_is_set_aside_with_one_error_line_the_book_starts_empty_and_the_next_save_works(string damaged)
    {
        var user = TestRuns.NewUserFolder();
        Directory.CreateDirectory(user);
        using var rt = Start(user);
        // Written after Start because the path comes from the running platform. The test therefore
        // relies on the album being read later, when the book opens.
        File.WriteAllText(StickersFile(rt), damaged);

        Assert.True(rt.Scenes.LoadImmediately("StickerBook"));
        rt.RunFrames(3);
        var book = rt.Find<GUIStickerBook>()!;
        // The book still lays out its 30 places when the album cannot be read; they are just not
        // earned.
        Assert.Equal(30, book.Places.Count);
        Assert.DoesNotContain(book.Places.Values, p => p.Earned);
        var error = Assert.Single(rt.Errors());
        Assert.Contains(StickerStore.FileName, error, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(rt.Platform.PersistentDataPath, StickerStore.FileName + ".damaged-*"));

        Win(rt, "SpaceGameStubVeryHard", 1);
        // Still the same single error, so saving the new sticker over the damaged album's place
        // added none. The file is then read back to show that it matches the album in memory.
        Assert.Single(rt.Errors());
        var kept = XMLSerialization.LoadObjectFromPersistentFile<StickerAlbum>(StickerStore.FileName);
        Assert.Equal(StickerStore.Album.stickers, kept!.stickers);
        Assert.Single(kept.stickers);
    }

    [Fact]
    public void A_demo_earns_stickers_on_screen_but_neither_reads_nor_writes_the_players_album()
    {
        var user = TestRuns.NewUserFolder();
        Directory.CreateDirectory(user);
        using var rt = Start(user, untouched: true);
        var file = StickersFile(rt);
        // A valid album with a sticker and a count of its own, so that reading it would show in
        // the album and writing it would change the text.
        const string Players = "<StickerAlbum><stickers><string>forest/acorn</string></stickers><roundsWon>1</roundsWon></StickerAlbum>";
        File.WriteAllText(file, Players);

        Win(rt, "FantasyGameStubHard", 4);
        // Hard takes 2 rounds per sticker, so 4 wins give 2. A loaded count of 1 would have moved
        // the moments at which they are earned.
        Assert.Equal(2, Info(rt).Count(l => l.StartsWith("Sticker earned: ", StringComparison.Ordinal)));
        Assert.DoesNotContain("forest/acorn", StickerStore.Album.stickers);
        Assert.Equal(Players, File.ReadAllText(file));
        // The player's file must stay the only one, which also rules out a set-aside copy or
        // another save beside it.
        Assert.Single(Directory.GetFiles(rt.Platform.PersistentDataPath));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_won_round_is_praised_aloud_with_a_phrase_that_changes_from_win_to_win()
    {
        var fake = new FakeSynthesizer();
        using var rt = Start(TestRuns.NewUserFolder(), fake);
        Assert.True(rt.Scenes.LoadImmediately("ForestGameStubEasy"));
        var praised = new List<string>();
        for (var i = 0; i < 60 * 40 && praised.Count < 10; i++)
        {
            rt.RunFrame(TestRuns.Frame);
            // Frames run faster than real time, so the pause gives the synthesizer's work, which
            // shares its texts under a lock, time to finish.
            Thread.Sleep(1);
            // Takes one praise per new win. LastPraise holds only the latest phrase, so it must be
            // read before another win replaces it.
            if (Info(rt).Count(l => l.StartsWith("Round won: ", StringComparison.Ordinal)) > praised.Count)
            {
                praised.Add(RoundRewards.LastPraise);
            }
        }

        var praises = Rewards.Instance!.praises;
        Assert.Equal(10, praised.Count);
        Assert.All(praised, p => Assert.Contains(p, praises));
        // Pairs each phrase with the one after it, giving 9 pairs from 10 wins. Two phrases taking
        // turns would pass this, so the next check asks for at least 3 different ones.
        Assert.All(praised.Zip(praised.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.True(praised.Distinct().Count() >= 3, string.Join(" ", praised));

        // What was read aloud is the praises in English, each rendered once and then played from the cache.
        List<string> rendered;
        lock (fake.Texts)
        {
            rendered = [.. fake.Texts];
        }

        // Both sides are sorted because only the set of texts matters here. A phrase rendered
        // twice would make the lists differ in length, while the 10 plays below show that repeats
        // are still heard.
        Assert.Equal(praised.Distinct().Select(LanguageUtils.Get).Order(), rendered.Order());
        Assert.Equal(10, rt.Headless().Sounds.Of("speech EN").Count);
    }

    [Fact]
    public void With_the_sound_off_a_win_says_nothing()
    {
        var fake = new FakeSynthesizer();
        using var rt = Start(TestRuns.NewUserFolder(), fake);
        // Set after the runtime has started and before any round is won, so it applies to the
        // first praise too. Zero renders means that no speech is even prepared, not merely that
        // none is played.
        MyAudioSettings.IsSoundOn = false;
        Win(rt, "ForestGameStubEasy", 3);
        Assert.Equal(0, fake.Renders);
    }

    /// <summary>
    /// A name must hold a location, a known minigame and a difficulty; otherwise there is no kind,
    /// and the row's difficulty is not checked. Difficulties count from 0 for Easy to 3 for
    /// VeryHard, and a name ending in VeryHard must not be taken for Hard, which is 2.
    /// </summary>
    [Theory]
    [InlineData("ForestGameRythmEasy", "Forest", 0)]
    [InlineData("SpaceGameMazeVeryHard", "Space", 3)]
    [InlineData("WaterGameSudokuHard", "Water", 2)]
    [InlineData("DesertGameFindAddressNormal", "Desert", 1)]
    [InlineData("Testing", null, 0)]
    [InlineData("StartScreen", null, 0)]
    [InlineData("ForestEasy", null, 0)]
    [InlineData("ForestGameNoSuchGameEasy", null, 0)]
    public void Stickers_come_only_in_minigame_scenes(string scene, string? location, int difficulty)
    {
        using var rt = TestRuntime.Start();
        var kind = RoundRewards.SceneKind(scene);
        Assert.Equal(location, kind?.Location);
        if (location is not null)
        {
            Assert.Equal(difficulty, kind!.Value.Difficulty);
        }
    }
}
