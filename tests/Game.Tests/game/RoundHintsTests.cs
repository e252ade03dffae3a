/*
 * Plays shipped minigame scenes with scripted clicks and mouse moves and follows the hint through
 * the game's roundHints: the gesture on show, how long it has run, where the hand is and whether
 * it came unasked. Counts of sounds, spoken lines and log entries, taken before and after a step,
 * show what the step caused. Speech is rendered by a worker in real time, so the tests that listen
 * for it let real time pass between frames, while the others need simulated time only. One test
 * looks instead at the texts told to parents and checks that they stay off the round's screen.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Core;
using Kestrova.Game.Menus;
using Kestrova.Game.Minigames.Rhythm;
using Kestrova.Game.Minigames.Sudoku;
using Kestrova.Game.Tests.Gui;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>
/// The helping hand in the real minigames: the question button shows the minigame's next right move without ever
/// making it, and a stuck child (wrong moves, or no input for a while) gets the hand once a round by itself.
/// </summary>
[Collection("Runtime")]
public sealed class RoundHintsTests
{
    private const string Wrong = "sounds/wrong_tap.score";

    /// <summary>
    /// The number of spoken lines played so far. It only grows during a run, so tests compare it
    /// with an earlier reading.
    /// </summary>
    private static int Voices(Runtime rt) => rt.Headless().Sounds.Of("speech EN").Count;

    // The speech worker renders while frames go on; give it a moment of real time between frames.
    private static void RunUntil(Runtime rt, Func<bool> done)
    {
        // Gives up silently after 300 frames, so callers must assert the outcome themselves
        // wherever the condition matters.
        for (var i = 0; i < 300 && !done(); i++)
        {
            rt.RunFrame(TestRuns.Frame);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// The flag marks scenes where repeating a shown tap must win the round; the mazes and sudokus
    /// are left out of that last step.
    /// </summary>
    [Theory]
    [InlineData("WaterGameRythmEasy", true)]
    [InlineData("SpaceGameRythmVeryHard", true)]
    [InlineData("ForestGameMazeEasy", false)]
    [InlineData("WinterGameMazeVeryHard", false)]
    [InlineData("DesertGameFindAddressEasy", true)]
    [InlineData("FantasyGameFindAddressHard", true)]
    [InlineData("WaterGameSudokuEasy", false)]
    [InlineData("DesertGameSudokuVeryHard", false)]
    public void The_question_button_shows_the_next_right_move_drawn_by_the_hand_and_never_wins_the_round(string scene, bool answerIsATap)
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately(scene));
        var game = rt.World.Behaviours.OfType<Kestrova.Game.Rounds.Game>().Single();
        var hints = game.roundHints!;
        Assert.True(hints.CanDemonstrate);

        // A maze is generated over frames; the button is there once the round can be played.
        for (var i = 0; i < 40 && hints.Showing is null; i++)
        {
            // A press made before the round is playable brings no hand, so the loop alternates ten
            // frames with a click until one takes effect, at most 40 times.
            rt.RunFrames(10);
            rt.ClickOn(game.rectBtnQ, frames: 3);
        }

        var shown = hints.Showing;
        Assert.NotNull(shown);
        // The hand was asked for, which must be told apart from one that comes by itself.
        Assert.False(hints.ShowingOnItsOwn);
        var wrongBefore = rt.Headless().Sounds.Of(Wrong).Count;

        // A sudoku's drag lifts a picture of the panel, which the hand carries.
        if (game is GameSudoku sudoku)
        {
            Assert.Equal(GestureKind.Drag, shown.Gesture.Kind);
            Assert.Contains(hints.Carried!.Value.Picture, sudoku.Panel!.Select(p => p!.Picture));
        }

        // The hand is drawn all the way, presses on each point it shows, and nothing of it reaches the round.
        var drawn = 0;
        // Collects the places where the gesture pressed, to be compared afterwards with the points
        // it promised to show.
        var pressedAt = new List<Vector2>();
        // Sixty seconds bound the loop should the hand never finish.
        while (hints.Showing is not null && hints.ShowingFor < 60)
        {
            rt.RunFrame(TestRuns.Frame);
            Assert.False(game.isRoundWon, "the hand won the round");
            var pose = shown.At(hints.ShowingFor);
            // A negative index means the hand's picture was not drawn at its rectangle in this
            // frame, so only frames with a visible hand are counted.
            drawn += hints.HandRect is { } hand && rt.IndexOver(Hints.Instance!.texHand.Path, hand) >= 0 ? 1 : 0;
            if (pose.Pressed)
            {
                pressedAt.Add(pose.Position);
            }
        }

        Assert.True(drawn > 30, "the hand was drawn in " + drawn + " frames");
        // For a drag, Shown may hold several points; each needs a pressed pose less than one unit
        // away.
        Assert.All(shown.Shown, p => Assert.Contains(pressedAt, q => Vector2.Distance(p, q) < 1));
        // Thirty more frames let a delayed effect of the demonstration come out before the round
        // is checked again.
        rt.RunFrames(30);
        Assert.False(game.isRoundWon);
        Assert.True(game.IsInteractable());
        Assert.Equal(wrongBefore, rt.Headless().Sounds.Of(Wrong).Count);

        // What it showed is right: where the answer is a tap, making that tap wins.
        if (answerIsATap && shown.Gesture.Kind == GestureKind.Tap)
        {
            // A real click at the shown point, in contrast to the demonstration, has to reach the
            // round and win it.
            rt.ClickAt(shown.Shown[0].X, shown.Shown[0].Y, frames: 10);
            Assert.True(game.isRoundWon, "the tap the hand showed did not win");
        }

        Assert.Empty(rt.Errors());
    }

    [Theory]
    [InlineData("GameRythm")]
    [InlineData("GameMaze")]
    [InlineData("GameSudoku")]
    [InlineData("GameFindAddress")]
    public void What_a_minigame_trains_is_told_on_the_parents_page_and_never_on_its_screen(string part)
    {
        var manifest = Assert.Single(DataComposition.Manifests, m => m.Part == part);
        var (title, purpose, tip) = (manifest.Text("title")!, manifest.Text("purpose")!, manifest.Text("tip")!);
        // The page is read in its own runtime, which is disposed before the minigame's runtime
        // starts.
        using (var rt = MenuRuns.OnStartScreen())
        {
            Assert.Contains(new ParentsPage.Minigame(title, purpose, tip), rt.OpenParentsPage().Minigames);
        }

        using var game = MenuRuns.Start();
        Assert.True(game.Scenes.LoadImmediately("Desert" + part + "Normal"));
        game.Gui.RecordsTextLayout = true;
        var said = new HashSet<string>();
        var minigame = game.World.Behaviours.OfType<Kestrova.Game.Rounds.Game>().Single();
        for (var i = 0; i < 40; i++)
        {
            game.RunFrames(10);
            // Texts are sampled after every tenth frame and merged into a set, so words that
            // appear only for a while are caught as well.
            said.UnionWith(game.Gui.LaidOutTexts.Select(t => t.Text));
            // True for i = 5, 15, 25 and 35, so the sampling also covers times when a hint has
            // been asked for.
            if (i % 10 == 5)
            {
                game.ClickOn(minigame.rectBtnQ, frames: 3);
            }
        }

        // Finding the instructions proves that texts were recorded; with an empty set the two
        // checks below would pass without testing anything.
        Assert.Contains(game.Localization.Get(minigame.instructions), said);
        Assert.DoesNotContain(game.Localization.Get(purpose), said);
        Assert.DoesNotContain(game.Localization.Get(tip), said);
    }

    [Fact]
    public void In_the_rhythm_the_third_wrong_tap_of_a_round_brings_the_hand_once_with_the_task_said_again_and_logs_it()
    {
        using var rt = MenuRuns.Start(speech: new FakeSynthesizer());
        Assert.True(rt.Scenes.LoadImmediately("WaterGameRythmEasy"));
        // Waits for the task to be spoken first, so that this line is not counted later as the
        // hint's.
        RunUntil(rt, () => Voices(rt) > 0);
        var game = rt.Find<GameRythm>()!;
        var hints = game.roundHints!;
        var logged = new List<string>();
        rt.Log.LineWritten += e => logged.AddRange(e.Text.StartsWith("Hint shown", StringComparison.Ordinal) ? [e.ToString()] : []);
        // Whichever placed sprite is not the answer will do, because tapping it is a wrong move.
        var wrong = game.PlacedSprites.First(s => !ReferenceEquals(s, game.SpriteBreakingRythm))!;
        var at = Camera.Main!.WorldToGuiPoint(wrong.Transform.Position);

        for (var tap = 1; tap <= 6; tap++)
        {
            var voices = Voices(rt);
            rt.ClickAt(at.X, at.Y, frames: 8);
            // Nothing is logged for taps 1 and 2, one line appears at tap 3, and taps 4 to 6 must
            // not add another.
            Assert.Equal(tap >= 3 ? 1 : 0, logged.Count);
            if (tap == 3)
            {
                Assert.NotNull(hints.Showing);
                Assert.True(hints.ShowingOnItsOwn);
                rt.RunFrames(20);
                Assert.NotNull(hints.HandRect);
                Assert.True(rt.IndexOver(Hints.Instance!.texHand.Path, hints.HandRect!.Value) >= 0);
                var answer = Camera.Main.WorldToGuiPoint(game.SpriteBreakingRythm!.Transform.Position);
                // The answer's place in the world is projected to the screen and compared with the
                // single shown point, with a tolerance of 20 units.
                Assert.True(Vector2.Distance(answer, Assert.Single(hints.Showing!.Shown)) < 20, "the hand showed " + hints.Showing.Gesture + ", the answer is at " + answer);
                // Waits for one more spoken line and then demands exactly one, so a hint that
                // repeats the task twice fails here or at the end of this pass.
                RunUntil(rt, () => Voices(rt) > voices);
                Assert.Equal(voices + 1, Voices(rt));
            }

            // Let each hand finish, so a later tap cannot hide a second one behind sending it away.
            rt.RunFor(8);
            Assert.Equal(voices + (tap == 3 ? 1 : 0), Voices(rt));
        }

        Assert.Equal(["INFO Hint shown: WaterGameRythmEasy"], logged);
        Assert.False(game.isRoundWon);
    }

    [Fact]
    public void A_press_of_the_question_button_while_the_won_round_cheers_says_nothing_over_the_praise_and_brings_no_hand()
    {
        using var rt = MenuRuns.Start(speech: new FakeSynthesizer());
        Assert.True(rt.Scenes.LoadImmediately("DesertGameRythmNormal"));
        RunUntil(rt, () => Voices(rt) > 0);
        var game = rt.Find<GameRythm>()!;
        var answer = Camera.Main!.WorldToGuiPoint(game.SpriteBreakingRythm!.Transform.Position);
        rt.ClickAt(answer.X, answer.Y, frames: 10);
        Assert.True(game.isRoundWon);
        // The first line was the task, so a count above one means the praise has begun.
        RunUntil(rt, () => Voices(rt) > 1);
        var voices = Voices(rt);

        // While the character cheers and the praise is said, the child presses the question button.
        rt.ClickOn(game.rectBtnQ, frames: 3);
        // The sleeps give the speech worker real time to deliver a line. Without them, an unwanted
        // one might come too late to be counted.
        for (var i = 0; i < 30; i++)
        {
            rt.RunFrame(TestRuns.Frame);
            Thread.Sleep(2);
        }

        Assert.True(game.isRoundWon);
        Assert.Null(game.roundHints!.Showing);
        Assert.Equal(voices, Voices(rt));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Without_any_input_the_hand_comes_once_after_the_idle_time_and_a_moving_mouse_keeps_it_away()
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately("ForestGameRythmNormal"));
        var start = rt.Time.Time;
        rt.RunFrames(1);
        var game = rt.Find<GameRythm>()!;
        var hints = game.roundHints!;
        // Read from the game's own settings, so the waits below follow the configured idle time.
        var idle = Hints.Instance!.idleSecondsBeforeHint;
        var times = new List<double>();
        rt.Log.LineWritten += e => times.AddRange(e.Text.StartsWith("Hint shown: ", StringComparison.Ordinal) ? [rt.Time.Time] : []);

        // Stops about a second short of the idle time, when there must be no hint yet; the two
        // seconds that follow carry the clock past it.
        rt.RunFor(idle - 1);
        Assert.Empty(times);
        Assert.Null(hints.Showing);
        rt.RunFor(2);
        Assert.Single(times);
        Assert.InRange(times[0] - start, idle - 0.1, idle + 0.2);
        Assert.NotNull(hints.HandRect);

        // Still no input: the round had its hint.
        rt.RunFor(3 * idle);
        Assert.Single(times);

        // In the next round a mouse moved now and then keeps it away.
        var winner = Camera.Main!.WorldToGuiPoint(game.SpriteBreakingRythm!.Transform.Position);
        rt.ClickAt(winner.X, winner.Y, frames: 10);
        Assert.True(game.isRoundWon);
        // Winning loads another scene with a new GameRythm, so the loop waits for a different
        // instance that can be played. It gives up after 900 frames, and the check below then
        // fails if no new game came.
        for (var i = 0; i < 900 && !(rt.Find<GameRythm>() is { } next && !ReferenceEquals(next, game) && next.IsInteractable()); i++)
        {
            rt.RunFrame(TestRuns.Frame);
        }

        Assert.NotSame(game, rt.Find<GameRythm>());
        // Six moves, each followed by half the idle time, span three idle periods without a gap
        // long enough for a hint. The position shifts by 10 each time, from 100 to 150, so each
        // event is a real movement.
        for (var i = 0; i < 6; i++)
        {
            rt.Script().MouseMove(rt.Time.Time + 0.01, 100 + (10 * i), 100);
            rt.RunFor(idle * 0.5);
        }

        Assert.Single(times);
    }
}
