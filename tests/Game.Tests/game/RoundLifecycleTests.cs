/*
 * Follows a round from the creation of its scene through start, wrong moves and win to the next
 * round or scene. The navigation tests call ScenesNavigation directly; the others load a scene or
 * build a small one with PlainGame or OverlayScene, advance simulated time, and read counters,
 * flags and sounds. Counts of the victory and new round sounds stand for how often each event
 * happened, so a doubled event fails as surely as a missing one. ScenesNavigation keeps the
 * current location in static state, which starting a runtime has to reset.
 */
using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Rounds;
using Kestrova.Game.Tests.Input;

namespace Kestrova.Game.Tests.Rounds;

public sealed class RoundLifecycleTests
{
    /// <summary>
    /// A name leads on only when it has a known location, a minigame and a difficulty:
    /// ForestGameRythm lacks the last, MoonGameRythmEasy has an unknown location. A null part
    /// stands for no next scene.
    /// </summary>
    [Theory]
    [InlineData("ForestGameRythmEasy", "GameRythmEasy")]
    [InlineData("SpaceGameMazeVeryHard", "GameMazeVeryHard")]
    [InlineData("XGameYGameZ", null)]
    [InlineData("Game", null)]
    [InlineData("ForestGameRythm", null)]
    [InlineData("MoonGameRythmEasy", null)]
    [InlineData("Testing", null)]
    [InlineData("StartScreen", null)]
    public void The_next_scene_keeps_the_minigame_part_in_a_random_location(string scene, string? part)
    {
        using var rt = TestRuntime.Start();
        var seen = new HashSet<string>();
        // With an even draw among six locations, the chance that one is still missing after 200
        // tries is about 6 × (5/6)^200, far too small to make the test fail by luck.
        for (var i = 0; i < 200; i++)
        {
            var next = ScenesNavigation.GetNextSceneForScene(scene);
            if (part is null)
            {
                Assert.Null(next);
                continue;
            }

            // Must be read after the next scene was asked for, because that call draws the
            // location and stores it as the current one.
            var location = ScenesNavigation.GetCurLocationPrefix();
            Assert.Equal(location + part, next);
            seen.Add(location);
        }

        Assert.Equal(part is null ? 0 : 6, seen.Count);
        Assert.Null(ScenesNavigation.GetPrevSceneForScene(scene));
        Assert.Equal("MinigamesSelection", ScenesNavigation.GetExitSceneForScene(scene));
    }

    [Fact]
    public void The_location_starts_at_water_in_every_run()
    {
        using (TestRuntime.Start())
        {
            // Leaves a location other than the first behind in static state, so the second runtime
            // shows whether starting resets it.
            ScenesNavigation.curLocation = 4;
        }

        using var rt = TestRuntime.Start();
        Assert.Equal("Water", ScenesNavigation.GetCurLocationPrefix());
    }

    [Fact]
    public void The_testing_scene_wins_every_round_at_once_and_starts_another_two_seconds_later()
    {
        using var rt = TestRuntime.Start();
        Assert.True(rt.Scenes.LoadImmediately("Testing"));
        rt.RunFrame(TestRuns.Frame);
        var sounds = rt.Headless().Sounds;
        var camera = rt.World.Find("Camera")!;

        // One frame is enough for the first round to start and be won.
        Assert.Single(sounds.Of("sounds/victory.score"));
        Assert.Single(sounds.Of("sounds/new_round.score"));
        Assert.Equal(1f, camera.GetComponent<Camera>()!.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
        Assert.Contains(rt.World.ActiveScene.RootObjects, o => o.Name.StartsWith("Victory", StringComparison.Ordinal));
        Assert.Contains(rt.World.ActiveScene.RootObjects, o => o.GetComponent<TimerDisplay>() is not null);

        // 1.9 s is just short of the two second pause and the further 0.2 s is just past it, which
        // pins the delay from both sides.
        rt.RunFor(1.9);
        Assert.Single(sounds.Of("sounds/victory.score"));
        rt.RunFor(0.2);
        Assert.Equal(2, sounds.Of("sounds/victory.score").Count);
        Assert.Equal(2, sounds.Of("sounds/new_round.score").Count);
        // About 6.1 s have now passed, with wins near 0, 2, 4 and 6 s, which makes four.
        rt.RunFor(4);
        Assert.Equal(4, sounds.Of("sounds/victory.score").Count);
        Assert.Equal("Testing", rt.Scenes.ActiveSceneName);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_won_minigame_loads_the_same_part_in_a_drawn_location_two_seconds_later()
    {
        // A copy of the data folder gains a minigame that wins at once. Only the part is written;
        // the location and difficulty in ForestGameStubHard are put together with it when the
        // scene loads.
        var data = new DataFolderCopy().Write("minigames/stub/manifest.json", """{ "part": "GameStub" }""").Write("minigames/stub/part.json", """
            { "objects": [ { "name": "Camera", "position": [0, 0, -10], "components": [
                { "type": "Camera" }, { "type": "AudioSource" }, { "type": "TouchScreen" }, { "type": "GamePointer" }, { "type": "GameStubInstantVictory" } ] } ] }
            """);

        using var rt = TestRuntime.Start(data.Root);
        Assert.True(rt.Scenes.LoadImmediately("ForestGameStubHard"));
        rt.RunFor(1.9);
        Assert.Equal("ForestGameStubHard", rt.Scenes.ActiveSceneName);
        // This reaches about 3.4 s: after the switch at 2 s but before the next at about 4 s, so
        // exactly two loads are expected, the test's own included.
        rt.RunFor(1.5);

        // The drawn location may be Forest again, so count the loads rather than compare names.
        Assert.Equal(2, rt.Log.Lines(Engine.Diagnostics.LogLevel.Info).Count(l => l.StartsWith("Scene loaded: ", StringComparison.Ordinal)));
        Assert.Equal(ScenesNavigation.GetCurLocationPrefix() + "GameStubHard", rt.Scenes.ActiveSceneName);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_cheat_key_wins_once_and_not_together_with_escape_which_changes_nothing()
    {
        using var rt = TestRuntime.Start(development: true);
        var game = PlainGame(rt);
        var sounds = rt.Headless().Sounds;

        // Both keys go down at the same moment, and neither may act: no win is counted and no
        // scene starts loading.
        rt.Script().Key(rt.Time.Time + 0.05, Key.Escape);
        rt.Script().Key(rt.Time.Time + 0.05, Key.W);
        rt.RunFor(0.2);
        Assert.Equal(0, game.Wins);
        Assert.False(game.Loading.Started);

        // The second press comes 0.15 s after the first, while the round is already won, so it
        // must not count as another win.
        rt.Script().Key(rt.Time.Time + 0.05, Key.W);
        rt.Script().Key(rt.Time.Time + 0.2, Key.W);
        rt.RunFor(0.4);
        Assert.Equal(1, game.Wins);
        Assert.True(game.Won);
        Assert.False(game.IsInteractable());
        Assert.Single(sounds.Of("sounds/victory.score"));

        // The scene has no minigame part, so the next round starts here.
        rt.RunFor(2);
        Assert.False(game.Won);
        // The first round and the one after the win, each with its own new round sound.
        Assert.Equal(2, game.RoundsStarted);
        Assert.Equal(2, sounds.Of("sounds/new_round.score").Count);
    }

    /// <summary>
    /// The popup is asked for in the first row as well, but with an empty text there is nothing to
    /// show and the round starts directly.
    /// </summary>
    [Theory]
    [InlineData(true, "", 1, true)]
    [InlineData(true, "STR_TASK", 0, false)]
    [InlineData(false, "STR_TASK", 1, true)]
    public void The_first_round_waits_for_the_instructions_popup_only_when_there_are_instructions(bool popup, string instructions, int rounds, bool interactable)
    {
        using var rt = TestRuntime.Start();
        var game = PlainGame(rt, g =>
        {
            g.showInstructionPopupAtStart = popup;
            g.instructions = instructions;
        });

        Assert.Equal(rounds, game.RoundsStarted);
        Assert.Equal(rounds, rt.Headless().Sounds.Of("sounds/new_round.score").Count);
        Assert.Equal(interactable, game.IsInteractable());
    }

    [Fact]
    public void Closing_the_instructions_starts_the_first_round_a_tenth_of_a_second_later()
    {
        using var rt = TestRuntime.Start();
        var game = PlainGame(rt, g =>
        {
            g.showInstructionPopupAtStart = true;
            g.instructions = "STR_TASK";
        });

        // Runs the closing routine directly instead of pressing the button, so the delay is
        // measured without the time a click takes.
        game.StartRoutine(game.CloseInstructionsDialogAfterDelay());
        rt.RunFor(0.05);
        Assert.Equal(0, game.RoundsStarted);
        // 0.05 + 0.1 = 0.15 s in total, past the delay of a tenth of a second.
        rt.RunFor(0.1);
        Assert.Equal(1, game.RoundsStarted);
        Assert.True(game.IsInteractable());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Creation_centres_the_camera_and_places_the_timer_and_scene_start_the_frame(bool frame)
    {
        using var rt = TestRuntime.Start();
        // The camera starts off centre and with size 5, so the values checked below can only come
        // from the game's creation.
        var obj = rt.Build("Camera", o =>
        {
            o.Transform.Position = new Vector3(3, -2, -10);
            o.AddComponent<Camera>().OrthographicSize = 5;
            o.AddComponent<Engine.Audio.AudioSource>();
            o.AddComponent<ProbeGame>().showFrameAroundScene = frame;
        });
        var game = obj.GetComponent<ProbeGame>()!;

        // At creation, before the scene starts.
        Assert.Equal(1f, obj.GetComponent<Camera>()!.OrthographicSize);
        Assert.Equal(new Vector3(0, 0, -10), obj.Transform.Position);
        var timer = game.timerDisplay!;
        Assert.Equal(Vector3.Zero, timer.Transform.Position);
        Assert.Equal(Quaternion.Identity, timer.Transform.Rotation);
        Assert.False(timer.isShown || timer.isRunning);
        // Creation alone starts no round; that takes the first frame below.
        Assert.Equal(0, game.rounds);

        rt.RunFrame(TestRuns.Frame);
        // Destroyed objects may still be listed among the roots, so only living ones are counted.
        var frames = rt.World.ActiveScene.RootObjects.Where(r => r.IsAlive && r.Name == "SceneFrame").ToArray();
        Assert.Equal(frame ? 1 : 0, frames.Length);
        Assert.All(frames, f => Assert.Equal(new Vector3(0, 0.2f, -8), f.Transform.Position));
        Assert.Equal(1, game.rounds);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_win_places_one_of_the_victory_effects_in_front_of_the_camera()
    {
        using var rt = TestRuntime.Start();
        var scene = OverlayScene.Build(rt);
        rt.RunFrame(TestRuns.Frame);
        string[] names = ["VictoryStars", "VictoryConfetti", "VictoryBalloons"];
        // A local function rather than a stored array, so each call looks at the objects that
        // exist at that moment.
        SceneObject[] Effects() => rt.World.ActiveScene.RootObjects.Where(r => r.IsAlive && names.Contains(r.Name)).ToArray();

        scene.Game.Win();
        Assert.Single(Effects());
        // The camera stands at z = -10, so -9 is one unit in front of it.
        Assert.Equal(new Vector3(0, 0, -9), Effects()[0].Transform.Position);
        Assert.Single(rt.Headless().Sounds.Of("sounds/victory.score"));
        Assert.True(scene.Game.isRoundWon);

        // Every effect of the list can be drawn.
        for (var i = 0; i < 40; i++)
        {
            scene.Game.Win();
        }

        Assert.Equal(names.Order(), Effects().Select(e => e.Name).Distinct().Order());
        Assert.All(Effects(), e => Assert.Equal(new Vector3(0, 0, -9), e.Transform.Position));
    }

    [Fact]
    public void The_victory_check_wins_only_when_the_minigame_says_so()
    {
        using var rt = TestRuntime.Start();
        var game = OverlayScene.Build(rt).Game;
        rt.RunFrame(TestRuns.Frame);

        // The probe's conditions are unmet at first, so the check must leave the round open and
        // silent.
        game.Check();
        Assert.False(game.isRoundWon);
        Assert.Empty(rt.Headless().Sounds.Of("sounds/victory.score"));

        game.conditionsMet = true;
        game.Check();
        Assert.True(game.isRoundWon);
        Assert.Single(rt.Headless().Sounds.Of("sounds/victory.score"));
    }

    [Theory]
    [InlineData("ForestGameRythmEasy")]
    [InlineData("ForestGameMazeEasy")]
    [InlineData("ForestGameFindAddressEasy")]
    [InlineData("ForestGameSudokuEasy")]
    public void Every_minigame_starts_its_timer_with_the_ready_round_and_stops_it_at_any_win(string scene)
    {
        // A development run, because the cheat key used below does nothing in an ordinary one
        // unless the build itself is a development build.
        using var rt = TestRuntime.Start(development: true);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        var game = rt.World.Find("Camera")!.GetComponent<Kestrova.Game.Rounds.Game>()!;
        var rounds = 0;
        // Subscribed before the first frame runs, so the first ready round is not missed.
        game.OnNewRoundStartedEvent += () => rounds++;
        // Some minigames prepare their round over several frames. The loop stops at the first
        // ready round and gives up after 600 frames.
        for (var i = 0; i < 600 && rounds == 0; i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        var timer = game.timerDisplay!;
        Assert.Equal(1, rounds);
        Assert.True(timer.isShown && timer.isRunning);
        rt.RunFor(1.1);
        Assert.True(timer.durationRunning >= 1);

        // The cheat key wins without a move of the child: the base stops the timer all the same.
        rt.Script().Key(rt.Time.Time + 0.05, Key.W);
        rt.RunFor(0.2);
        Assert.True(game.isRoundWon);
        Assert.False(timer.isRunning);
        // Stopping is not hiding: the time reached stays visible after the win.
        Assert.True(timer.isShown);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_wrong_move_gets_the_sound_and_the_minigames_reaction_and_a_right_one_wins()
    {
        using var rt = TestRuntime.Start();
        var game = OverlayScene.Build(rt).Game;
        rt.RunFrame(TestRuns.Frame);
        var sounds = rt.Headless().Sounds;

        // JudgeMove asks the minigame whether the round is won. If not, it plays the wrong sound
        // and calls OnWrongMove, and the round and its timer go on.
        game.Move();
        game.Move();
        Assert.Equal(2, game.wrongMoves);
        Assert.Equal(2, sounds.Of("sounds/wrong_tap.score").Count);
        Assert.False(game.isRoundWon);
        Assert.True(game.timerDisplay!.isRunning);

        game.conditionsMet = true;
        game.Move();
        Assert.True(game.isRoundWon);
        Assert.False(game.timerDisplay.isRunning);
        Assert.Equal(2, game.wrongMoves);
        // The counts are still two, so the winning move was not treated as a wrong one too.
        Assert.Equal(2, sounds.Of("sounds/wrong_tap.score").Count);
        Assert.Single(sounds.Of("sounds/victory.score"));

        // A won round is not won again by a late check.
        game.Check();
        Assert.Single(sounds.Of("sounds/victory.score"));
    }

    [Fact]
    public void The_new_round_event_reaches_its_subscribers_until_they_leave()
    {
        using var rt = TestRuntime.Start();
        var game = OverlayScene.Build(rt).Game;
        rt.RunFrame(TestRuns.Frame);
        // Raised with no listener from this test, which must not throw, and not counted
        // afterwards, since heard starts later.
        game.RoundIsReady();

        var heard = 0;
        void Listener() => heard++;
        game.OnNewRoundStartedEvent += Listener;
        game.RoundIsReady();
        game.RoundIsReady();
        Assert.Equal(2, heard);

        game.OnNewRoundStartedEvent -= Listener;
        game.RoundIsReady();
        Assert.Equal(2, heard);
    }

    /// <summary>
    /// With the popup the wait ends at 2 s, not at 1.5 s when the popup closes, because playability
    /// is looked at only when a full second has run out.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 2.0)]
    public void A_minigame_wait_runs_on_in_whole_seconds_while_the_round_cannot_be_played(bool popupOpen, double endsAt)
    {
        using var rt = TestRuntime.Start();
        var game = OverlayScene.Build(rt).Game;
        rt.RunFrame(TestRuns.Frame);
        var start = rt.Time.Time;
        // The loop below is bounded at 5 s, so a wait that never ends fails the test instead of
        // hanging it.
        var wait = game.StartRoutine(game.PausingWait(1));

        // A popup open from 0.5 s to 1.5 s: at 1 s the round is not playable, so the wait asks again 1 s later.
        while (!wait.IsDone && rt.Time.Time - start < 5)
        {
            var t = rt.Time.Time - start;
            game.isShowingInstructionsAtStart = popupOpen && t >= 0.5 && t < 1.5;
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.True(wait.IsDone);
        Assert.InRange(rt.Time.Time - start, endsAt - 0.05, endsAt + 0.05);
    }

    [Fact]
    public void Outside_a_development_run_the_cheat_key_wins_nothing_unless_this_is_a_development_build()
    {
        using var rt = TestRuntime.Start();
        var game = PlainGame(rt);

        rt.Script().Key(rt.Time.Time + 0.05, Key.W);
        // The presses are 0.25 s apart, well within the pause after a win, so even a development
        // build counts one win and not two.
        rt.Script().Key(rt.Time.Time + 0.3, Key.W);
        rt.RunFor(0.5);

        Assert.Equal(GameVersion.DEVELOPMENT_BUILD, GameVersion.WITH_CHEATS);
        Assert.Equal(GameVersion.DEVELOPMENT_BUILD ? 1 : 0, game.Wins);
    }

    /// <summary>
    /// Builds a camera object with a RecordingGame and no pointer or board. The configure action
    /// runs while the object is being built, before the first round can start, and one frame runs
    /// before returning, so callers get a game whose first round has started unless the
    /// instructions popup holds it back.
    /// </summary>
    private static RecordingGame PlainGame(Engine.Core.Runtime rt, Action<RecordingGame>? configure = null)
    {
        var obj = rt.Build("Camera", o =>
        {
            o.Transform.Position = new Vector3(0, 0, -10);
            o.AddComponent<Camera>();
            o.AddComponent<Engine.Audio.AudioSource>();
            var game = o.AddComponent<RecordingGame>();
            configure?.Invoke(game);
        });
        rt.RunFrame(TestRuns.Frame);
        return obj.GetComponent<RecordingGame>()!;
    }
}
