/*
 * Checks what the overlay of a round draws and which presses it keeps from the minigame. The tests
 * build a ProbeGame scene through OverlayScene, put the game into a state by setting its fields or
 * by scripted clicks, run frames, and then ask the runtime what was drawn over the game's
 * rectangles, which sounds played and which objects were tapped. Frames must run between a change
 * and its check, because drawing and scripted input happen in them. The automatic scene switch is
 * a static flag, so tests that change it put it back in a finally block.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Routines;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Core;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Gui;

namespace Kestrova.Game.Tests.Rounds;

public sealed class OverlayTests
{
    /// <summary>
    /// Counting this sound tells whether a button answered: the exit and question buttons play it,
    /// while the next button is expected not to.
    /// </summary>
    private const string Press = "sounds/button_press.score";

    /// <summary>
    /// The situations the overlay is tested in. The switch in the state test arranges them; Playing
    /// has no case there, since a freshly built scene is already in play.
    /// </summary>
    public enum State
    {
        Blocked,
        BlockedBySurvey,
        Loading,
        InstructionsAtStart,
        Playing,
        WonAutoSwitch,
        WonWithNextButton,
    }

    /// <summary>
    /// Gives the probe an instruction text, without which the checks for the bar and the popup
    /// would have no words to look for.
    /// </summary>
    private static void Rhythm(ProbeGame g) => g.instructions = "STR_MINIGAME_RHYTHM_INSTRUCTIONS";

    [Fact]
    public void The_layout_sits_on_the_screen_edges()
    {
        using var rt = TestRuntime.Start(800, 480);
        var g = OverlayScene.Build(rt, Rhythm).Game;
        rt.RunFrame(1f / 60);
        // 734 + 66 = 800 puts the button on the right edge, and 330 + 66 = 396 rests it on the top
        // of the instructions background.
        Assert.Equal(new Rect(734, 330, 66, 66), g.rectBtnNext);
        Assert.Equal(new Rect(12, 420, 776, 60), g.rectInstructions);
        // The two halves meet at x = 400 and reach down to 396 + 96 = 492, which is 12 beyond the
        // foot of the screen.
        Assert.Equal(new Rect(0, 396, 400, 96), g.rectInstructionsBgLeft);
        Assert.Equal(new Rect(400, 396, 400, 96), g.rectInstructionsBgRight);
        Assert.Equal(new Rect(0, 0, 66, 66), g.rectExit);
        Assert.Equal(new Rect(0, 0, 78, 72), g.rectCloudExit);
        Assert.Equal(new Rect(734, 0, 66, 66), g.rectBtnQ);
    }

    [Fact]
    public void The_question_button_is_drawn_for_a_minigame_whose_moves_a_player_knows()
    {
        // ProbeAutoplayer is registered for ProbeGame, so this game has a move to show. The using
        // block ends this runtime before the second one starts.
        using (var rt = TestRuntime.Start(800, 480))
        {
            var g = OverlayScene.Build(rt, Rhythm).Game;
            rt.RunFrames(3, 0.1f);
            Assert.True(rt.DrawsOver(g.rectBtnQ));
        }

        // Without a player there is no move to show, and no button that would do nothing.
        using (var rt = TestRuntime.Start(800, 480))
        {
            var camera = new Kestrova.Engine.Scene.SceneObject("Camera");
            camera.AddComponent<Kestrova.Engine.Rendering.Camera>();
            camera.AddComponent<Kestrova.Engine.Audio.AudioSource>();
            var g = camera.AddComponent<UnplayedGame>();
            rt.RunFrames(3, 0.1f);
            Assert.False(rt.DrawsOver(g.rectBtnQ));
            // The exit button shows that the overlay was drawn, so the missing question button is
            // not just an empty screen.
            Assert.True(rt.DrawsOver(g.rectExit));
        }
    }

    /// <summary>
    /// The timer runs on in the two won rows because the test only sets isRoundWon; a win that goes
    /// through the game's own path stops it.
    /// </summary>
    [Theory]
    [InlineData(State.Blocked, false, false, false, false, false)]
    [InlineData(State.BlockedBySurvey, false, false, false, false, false)]
    [InlineData(State.Loading, false, false, false, false, false)]
    [InlineData(State.InstructionsAtStart, false, false, false, false, false)]
    [InlineData(State.Playing, true, true, true, false, true)]
    [InlineData(State.WonAutoSwitch, true, true, false, false, true)]
    [InlineData(State.WonWithNextButton, true, true, false, true, true)]
    public void Each_state_draws_its_part_of_the_overlay_and_only_play_counts_time(
        State state, bool exit, bool question, bool bar, bool next, bool timerRuns)
    {
        using var rt = TestRuntime.Start(800, 480);
        var scene = OverlayScene.Build(rt, Rhythm);
        var g = scene.Game;
        rt.RunFrame(0.1f);
        // The flag is static and outlives this runtime, so its value is kept here and restored
        // even when an assertion fails.
        var autoSwitch = Kestrova.Game.Rounds.Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY;
        try
        {
            switch (state)
            {
                case State.Blocked:
                    OverlayScene.ShowParentalGate();
                    break;
                case State.BlockedBySurvey:
                    OverlayScene.ShowSurvey();
                    break;
                case State.Loading:
                    // An operation that never finishes holds the loading state for as long as the
                    // test runs frames.
                    g.loadingLevelProgress = new HalfLoaded();
                    break;
                case State.InstructionsAtStart:
                    g.isShowingInstructionsAtStart = true;
                    break;
                case State.WonAutoSwitch:
                    g.isRoundWon = true;
                    break;
                case State.WonWithNextButton:
                    Kestrova.Game.Rounds.Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY = false;
                    g.isRoundWon = true;
                    break;
            }

            var before = scene.Timer.durationRunning;
            rt.RunFrames(20, 0.1f);
            Assert.Equal(exit, rt.DrawsOver(g.rectExit));
            Assert.Equal(exit, rt.DrawsOver(g.rectCloudExit));
            Assert.Equal(question, rt.DrawsOver(g.rectBtnQ));
            Assert.Equal(bar, rt.Shows(LanguageUtils.Get(g.instructions), CustomStyle.LABEL));
            Assert.Equal(next, rt.DrawsOver(g.rectBtnNext));
            // Twenty frames of 0.1 s make 2 s of play, so a running timer gains clearly more than
            // 1.5 s and a stopped one gains nothing.
            Assert.Equal(timerRuns, scene.Timer.durationRunning > before + 1.5f);
            Assert.Equal(state is State.InstructionsAtStart, rt.DrawsOver(Popup.RectBtnCenter));
            Assert.Equal(state is State.Loading, rt.Shows(LanguageUtils.Get("STR_LOADING") + " 50%", CustomStyle.LABEL_CENTERED));
        }
        finally
        {
            Kestrova.Game.Rounds.Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY = autoSwitch;
        }
    }

    /// <summary>
    /// The rows drop one state at a time from the top: the gate hides loading, loading hides the
    /// instructions, and the instructions hide the won round, which is set in all three rows.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, State.Blocked)]
    [InlineData(false, true, true, State.Loading)]
    [InlineData(false, false, true, State.InstructionsAtStart)]
    public void With_several_states_at_once_the_first_in_precedence_is_drawn(bool gate, bool loading, bool instructions, State shown)
    {
        using var rt = TestRuntime.Start(800, 480);
        var g = OverlayScene.Build(rt, Rhythm).Game;
        rt.RunFrame(0.1f);
        if (gate)
        {
            OverlayScene.ShowParentalGate();
        }

        g.loadingLevelProgress = loading ? new HalfLoaded() : null;
        g.isShowingInstructionsAtStart = instructions;
        g.isRoundWon = true;
        rt.RunFrames(10, 0.1f);

        // A won round alone would draw the exit button, so its absence shows that a state of
        // higher precedence took over.
        Assert.False(rt.DrawsOver(g.rectExit));
        Assert.Equal(shown is State.Loading, rt.Shows(LanguageUtils.Get("STR_LOADING") + " 50%", CustomStyle.LABEL_CENTERED));
        Assert.Equal(shown is State.InstructionsAtStart, rt.DrawsOver(Popup.RectBtnCenter));
        Assert.Equal(shown is State.InstructionsAtStart, rt.Shows(LanguageUtils.Get(g.instructions), CustomStyle.LABEL_CENTERED));
    }

    [Fact]
    public void A_press_on_the_exit_button_never_reaches_the_minigame()
    {
        using var rt = TestRuntime.Start(800, 480);
        var scene = OverlayScene.Build(rt, Rhythm);
        rt.RunFrame(0.1f);
        var script = rt.Headless().Script;

        // The board takes taps; the exit button's press starts leaving the scene and never becomes a tap.
        script.Click(rt.Time.Time + 0.05, 400, 200);
        // Ten frames of 0.05 s cover half a second, enough for the click scripted 0.05 s ahead to
        // be pressed, released and handled.
        rt.RunFrames(10, 0.05f);
        Assert.Equal([scene.Board], scene.Game.tapped);
        Assert.Empty(rt.Headless().Sounds.Of(Press));

        // The exit button spans 0 to 66 both ways, so (33, 33) is its middle.
        script.Click(rt.Time.Time + 0.05, 33, 33);
        rt.RunFrames(10, 0.05f);
        Assert.Single(rt.Headless().Sounds.Of(Press));
        Assert.Equal([scene.Board], scene.Game.tapped);

        // The press leaves for the minigame selection.
        Assert.NotNull(scene.Game.loadingLevelProgress);
        rt.RunFor(10);
        Assert.Equal("MinigamesSelection", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_question_button_brings_the_hand_showing_the_player_s_move_which_never_reaches_the_minigame()
    {
        using var rt = TestRuntime.Start(800, 480);
        var scene = OverlayScene.Build(rt, Rhythm);
        var g = scene.Game;
        rt.RunFrames(10, 0.1f);
        var script = rt.Headless().Script;
        // The middle of the question button: 734 + 33 = 767 across and 33 down.
        script.Click(rt.Time.Time + 0.05, 767, 33);
        rt.RunFrames(3, 0.05f);
        var hints = g.roundHints!;
        var shown = hints.Showing;
        Assert.NotNull(shown);
        Assert.Equal(GestureKind.Tap, shown.Gesture.Kind);
        // ProbeAutoplayer answers with a tap at half the screen size, which is (400, 240) on 800
        // by 480.
        Assert.Equal([new Vector2(400, 240)], shown.Shown);
        Assert.True(g.IsInteractable());
        var counted = scene.Timer.durationRunning;

        // The hand goes all the way to the board, presses it, and leaves; the board is never tapped.
        var pressedOnBoard = false;
        // The limit of 30 s ends the loop if the hand never leaves; the check for null below then
        // fails the test.
        while (hints.Showing is not null && hints.ShowingFor < 30)
        {
            rt.RunFrame(0.05f);
            // Three things must hold in the same frame: the gesture is pressing, the hand's
            // picture is drawn at its rectangle, and the pose is within one unit of the board's
            // middle.
            pressedOnBoard |= shown.At(hints.ShowingFor).Pressed && hints.HandRect is { } hand
                && rt.IndexOver(Hints.Instance!.texHand.Path, hand) >= 0 && Vector2.Distance(shown.At(hints.ShowingFor).Position, new Vector2(400, 240)) < 1;
        }

        Assert.True(pressedOnBoard);
        Assert.Null(hints.Showing);
        Assert.Null(hints.HandRect);
        Assert.Empty(g.tapped);
        Assert.Single(rt.Headless().Sounds.Of(Press));
        Assert.True(scene.Timer.durationRunning > counted + 1, "the round's time stood still while the hand showed");
    }

    [Fact]
    public void The_next_button_after_a_win_starts_the_next_round_without_a_tap_reaching_it()
    {
        using var rt = TestRuntime.Start(800, 480);
        var scene = OverlayScene.Build(rt, Rhythm);
        var autoSwitch = Kestrova.Game.Rounds.Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY;
        // Switched off before the win, so that the game offers the next button instead of moving
        // on by itself.
        Kestrova.Game.Rounds.Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY = false;
        try
        {
            rt.RunFrame(0.1f);
            scene.Game.Win();
            rt.RunFrames(3, 0.1f);
            // The middle of the next button: 734 + 33 = 767 across and 330 + 33 = 363 down.
            rt.Headless().Script.Click(rt.Time.Time + 0.05, 767, 363);
            rt.RunFrames(10, 0.05f);
            // One round came from the scene's start and the second from the button.
            Assert.Equal(2, scene.Game.rounds);
            Assert.False(scene.Game.isRoundWon);
            Assert.Empty(scene.Game.tapped);
            Assert.Empty(rt.Headless().Sounds.Of(Press));
        }
        finally
        {
            Kestrova.Game.Rounds.Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY = autoSwitch;
        }
    }

    [Fact]
    public void The_instructions_popup_starts_the_first_round_once_even_when_pressed_twice()
    {
        using var rt = TestRuntime.Start(800, 480);
        var scene = OverlayScene.Build(rt, g =>
        {
            Rhythm(g);
            g.showInstructionPopupAtStart = true;
        });
        rt.RunFrames(5, 0.1f);
        Assert.Equal(0, scene.Game.rounds);
        var script = rt.Headless().Script;
        // Both presses hit the popup's button 0.04 s apart. The first round begins only a tenth of
        // a second after closing, so the second press arrives while that start is still pending
        // and must not cause another.
        script.Click(rt.Time.Time + 0.02, 400, 409);
        script.Click(rt.Time.Time + 0.06, 400, 409);
        rt.RunFrames(20, 0.02f);
        Assert.Equal(1, scene.Game.rounds);
        Assert.Empty(scene.Game.tapped);
        Assert.Single(rt.Headless().Sounds.Of("sounds/new_round.score"));
    }

    [Fact]
    public void A_destroyed_parent_dialog_stops_blocking_at_once()
    {
        using var rt = TestRuntime.Start(800, 480);
        // The dialogs are held in static instances, so the test first makes sure that neither
        // counts as shown before it opens one.
        Assert.False(ParentalGate.IsShown() || UserSatisfactionSurvey.IsShown());
        var gate = OverlayScene.ShowParentalGate();
        Assert.True(ParentalGate.IsShown());
        // No frame runs between the destruction and the check, so the gate has to stop counting as
        // shown immediately, not at the next update.
        Kestrova.Engine.Scene.SceneObject.Destroy(gate.SceneObject);
        Assert.False(ParentalGate.IsShown());
    }

    /// <summary>A minigame no player knows.</summary>
    private sealed class UnplayedGame : Kestrova.Game.Rounds.Game
    {
        /// <summary>
        /// Declares the round ready at once, so the overlay is in normal play within the few frames
        /// the test runs.
        /// </summary>
        protected override void StartNewRound() => OnNewRoundStarted();

        protected override bool AreVictoryConditionsMet() => false;
    }

    /// <summary>
    /// A load that stays at one half for good, which makes the expected label end in 50% whatever
    /// the number of frames.
    /// </summary>
    private sealed class HalfLoaded : IAsyncOperation
    {
        public bool IsDone => false;

        public float Progress => 0.5f;
    }
}
