/*
 * Drives the parental gate with scripted mouse and key events and checks what gets through. Most
 * tests begin with `StartWithGate`, which swaps in a recording opener, asks the gate for a link
 * and waits out its guard time; the presses then run on the engine's clock. A passed gate shows as
 * an entry in `opener.Opened`, a wrong answer as a wrong-tap sound and a locked gate. Time matters
 * throughout: a press counts only if it begins after the guard time and stays on one answer for
 * `HOLD_SECONDS`.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Gui;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// The parental gate as a parent and a child meet it: the question, the five answers, wrong and right presses,
/// the close button and Escape, and the presses that must never pass it.
/// </summary>
public sealed class ParentalGateTests
{
    private const string Link = "https://example.org/parents";
    private const string WrongTap = "sounds/wrong_tap.score";
    private const string Padlock = "pictures/gui/gate_locked.svg";

    [Fact]
    public void Every_question_adds_two_numbers_from_11_to_23_and_shows_its_sum_on_exactly_one_of_five_different_buttons()
    {
        using var rt = StartWithGate(out var gate, out _);
        var addends = new HashSet<int>();
        // Four hundred questions make it practically certain that each of the 13 possible addends
        // turns up: with an even draw, one given value is missed with a chance of (12/13)^400,
        // about 1 in 10^14.
        for (var i = 0; i < 400; i++)
        {
            ParentalGate.OpenURLWithExplanation(Link, "Explain");
            Assert.Same(gate, ParentalGate.instance);
            // A task such as "12 + 17 = ?" splits into five parts, with the numbers at 0 and 2 and
            // the signs at 1, 3 and 4.
            var parts = gate.MathTask.Split(' ');
            Assert.Equal(5, parts.Length);
            Assert.Equal(["+", "=", "?"], new[] { parts[1], parts[3], parts[4] });
            var (a, b) = (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            Assert.InRange(a, 11, 23);
            Assert.InRange(b, 11, 23);
            addends.Add(a);
            Assert.Equal(a + b, gate.CorrectReply);
            Assert.Equal(5, gate.Replies.Distinct().Count());
            Assert.Single(gate.Replies, r => r == gate.CorrectReply);
            // Sums reach from 11 + 11 = 22 to 23 + 23 = 46, so 47 can only ever be a wrong answer.
            Assert.All(gate.Replies, r => Assert.InRange(r, 22, 47));
        }

        // Only the first addend is collected; 11 to 23 inclusive makes 13 values, so both ends
        // must be reachable.
        Assert.Equal(13, addends.Count);
    }

    [Fact]
    public void The_five_answers_stand_in_one_centred_row_where_the_dialog_s_button_is_and_close_sits_top_left()
    {
        using var rt = StartWithGate(out var gate, out _);

        // On 800 × 480 the dialog's centre button is 96 pixels square with its top at 361.5; gaps are a tenth of that.
        for (var i = 0; i < 5; i++)
        {
            var r = gate.RectReplies[i];
            // Five buttons of 96 and four gaps of 9.6 take 518.4 pixels, which leaves (800 -
            // 518.4) / 2 = 140.8 on the left; each further button starts 96 + 9.6 = 105.6 later.
            Assert.Equal(140.8f + (i * 105.6f), r.X, 3);
            Assert.Equal(361.5f, r.Y, 3);
            Assert.Equal(96f, r.Width);
            Assert.Equal(96f, r.Height);
        }

        Assert.Equal(80.08f, gate.RectClose.X, 3);
        Assert.Equal((0f, 72f, 72f), (gate.RectClose.Y, gate.RectClose.Width, gate.RectClose.Height));
    }

    [Fact]
    public void A_held_wrong_answer_sounds_and_puts_the_gate_to_sleep_and_it_wakes_with_a_new_question_that_the_right_answer_passes()
    {
        using var rt = StartWithGate(out var gate, out var opener);
        var sounds = rt.Headless().Sounds;
        var question = (gate.MathTask, Replies: gate.Replies.ToArray());
        var wrong = Enumerable.Range(0, 5).First(i => gate.Replies[i] != gate.CorrectReply);

        rt.HoldOn(gate.RectReplies[wrong]);
        Assert.True(ParentalGate.IsShown());
        Assert.True(ParentalGate.IsLocked);
        Assert.Empty(opener.Opened);
        Assert.Single(sounds.Of(WrongTap));

        // Asleep it shows the padlock and no answer; holding where the right answer was does nothing.
        Assert.True(rt.IndexOver(Padlock, ParentalGate.RectAsleep()) >= 0);
        Assert.All(gate.RectReplies, r => Assert.False(rt.DrawsOver(r)));
        rt.HoldOn(RightAnswer(gate));
        Assert.Empty(opener.Opened);

        // The hold on the sleeping gate has already used up part of this sleep, so running its
        // full length again is sure to reach the end.
        rt.RunFor(GateLock.SLEEP_SECONDS[0]);
        Assert.False(ParentalGate.IsLocked);
        rt.RunFrames(2);
        Assert.NotEqual(question, (gate.MathTask, gate.Replies.ToArray()));
        rt.RunFor(0.6);
        rt.HoldRightAnswer(gate);
        Assert.Equal(Link, Assert.Single(opener.Opened).OriginalString);
        Assert.False(ParentalGate.IsShown());
        // Still one sound from the first mistake: neither the hold during the sleep nor the right
        // answer added another.
        Assert.Single(sounds.Of(WrongTap));
    }

    [Fact]
    public void Each_wrong_answer_sleeps_longer_for_the_whole_run_closing_and_opening_again_wakes_nothing_and_a_right_answer_starts_afresh()
    {
        using var rt = StartWithGate(out var gate, out var opener);
        var slept = new List<double>();
        for (var n = 0; n < 7; n++)
        {
            var asleep = HoldWrongUntilAsleep(rt, gate);

            // Closed and asked again at once: still asleep, with the padlock.
            rt.ClickOn(gate.RectClose);
            Assert.False(ParentalGate.IsShown());
            ParentalGate.OpenURLWithExplanation(Link, "Explain");
            gate = ParentalGate.instance!;
            rt.RunFrames(2);
            Assert.True(ParentalGate.IsLocked);
            Assert.True(rt.IndexOver(Padlock, ParentalGate.RectAsleep()) >= 0);
            while (ParentalGate.IsLocked)
            {
                // Ten frames a second are enough for waiting. The seven sleeps add up to 1720
                // seconds, about 17,200 frames at this rate against 103,200 at sixty a second.
                rt.RunFrame(1f / 10);
            }

            // Counted from the moment the gate fell asleep, so closing and reopening lie inside
            // the span. If reopening restarted the sleep, the measured time would come out longer
            // than the step.
            slept.Add(Math.Round(rt.Time.Time - asleep, 1));
            rt.RunFor(0.6);
        }

        // The sleep grows with each mistake up to 600 seconds, and the seventh round shows that it
        // stays there.
        Assert.Equal([10, 30, 60, 120, 300, 600, 600], slept);
        rt.HoldRightAnswer(gate);
        Assert.Single(opener.Opened);

        ParentalGate.OpenURLWithExplanation(Link, "Explain");
        gate = ParentalGate.instance!;
        rt.RunFor(0.6);
        // After the right answer the next mistake costs the first step of 10 seconds again, not
        // another 600.
        var start = HoldWrongUntilAsleep(rt, gate);
        while (ParentalGate.IsLocked)
        {
            rt.RunFrame(1f / 10);
        }

        Assert.Equal(10, Math.Round(rt.Time.Time - start, 1));
    }

    /// <summary>Holds a wrong answer until the gate falls asleep, lets go, and returns the moment it fell asleep.</summary>
    private static double HoldWrongUntilAsleep(Runtime rt, ParentalGate gate)
    {
        var wrong = gate.RectReplies[Enumerable.Range(0, 5).First(i => gate.Replies[i] != gate.CorrectReply)];
        var (x, y) = Centre(wrong);
        // The move comes a millisecond before the press, so the pointer is already on the answer
        // when the button goes down; both fall within the next frame.
        rt.Script().MouseMove(rt.Time.Time + 0.001, x, y);
        rt.Script().MouseDown(rt.Time.Time + 0.002, x, y);
        // Ends only when the gate locks. The caller must therefore let the guard time pass first,
        // since a press begun too early never counts and this loop would go on forever.
        while (!ParentalGate.IsLocked)
        {
            rt.RunFrame(1f / 60);
        }

        var asleep = rt.Time.Time;
        // The moment of falling asleep is taken before the release, and 0.3 seconds are run so
        // that the release at 0.2 is surely handled before the caller's next click.
        rt.Script().MouseUp(rt.Time.Time + 0.2, x, y);
        rt.RunFor(0.3);
        return asleep;
    }

    [Fact]
    public void The_close_button_and_Escape_dismiss_the_gate_without_opening_anything()
    {
        using (var rt = StartWithGate(out var gate, out var opener))
        {
            rt.ClickOn(gate.RectClose);
            Assert.False(ParentalGate.IsShown());
            Assert.Empty(opener.Opened);
        }

        using (var rt = StartWithGate(out _, out var opener))
        {
            rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
            rt.RunFrames(3);
            Assert.False(ParentalGate.IsShown());
            Assert.Empty(opener.Opened);
        }
    }

    /// <summary>
    /// Presses that come close to a right answer but must neither pass the gate nor count as a
    /// mistake. The last one is handled by the `default` branch of the switch, so a new value needs
    /// a case of its own.
    /// </summary>
    public enum Press
    {
        QuickClick,
        HeldTooShort,
        HeldButSlidOffAndBack,
        BeganBeforeItWasReady,
        SecondClickOfADoubleClick,
        Keys,
        ClickOnAnotherAnswersButton,
    }

    [Theory]
    [InlineData(Press.QuickClick)]
    [InlineData(Press.HeldTooShort)]
    [InlineData(Press.HeldButSlidOffAndBack)]
    [InlineData(Press.BeganBeforeItWasReady)]
    [InlineData(Press.SecondClickOfADoubleClick)]
    [InlineData(Press.Keys)]
    [InlineData(Press.ClickOnAnotherAnswersButton)]
    public void No_press_but_a_fresh_hold_on_the_right_answer_passes(Press press)
    {
        // The guard time is left running because two cases press inside it; the others wait 0.6
        // seconds themselves.
        using var rt = StartWithGate(out var gate, out var opener, pastGuardTime: false);
        var (x, y) = Centre(RightAnswer(gate));
        var script = rt.Script();
        var now = rt.Time.Time;
        switch (press)
        {
            case Press.QuickClick:
                rt.RunFor(0.6);
                script.Click(rt.Time.Time + 0.001, x, y);
                break;
            case Press.HeldTooShort:
                rt.RunFor(0.6);
                rt.HoldOn(RightAnswer(gate), ParentalGate.HOLD_SECONDS * 0.8);
                break;
            case Press.HeldButSlidOffAndBack:
                // Half the time on the answer, a moment beside it, then back on it for longer than the whole hold.
                rt.RunFor(0.6);
                now = rt.Time.Time;
                script.MouseDown(now + 0.001, x, y);
                // Moving down from the centre by a whole button height lands half a height below
                // the lower edge: on a 96-pixel button that is 144 from its top, 48 outside.
                script.MouseMove(now + 0.5, x, y + RightAnswer(gate).Height);
                script.MouseMove(now + 0.6, x, y);
                script.MouseUp(now + 2.5, x, y);
                break;
            case Press.BeganBeforeItWasReady:
                // Down at once (as a press on the button that opened the gate would be), let go two seconds later.
                script.MouseDown(now + 0.001, x, y);
                script.MouseUp(now + 2, x, y);
                break;
            case Press.SecondClickOfADoubleClick:
                script.Click(now + 0.2, x, y);
                break;
            case Press.Keys:
                rt.RunFor(0.6);
                // The pointer rests on the right answer, so a key that activated the button under
                // the mouse would be caught too.
                script.MouseMove(rt.Time.Time + 0.001, x, y);
                // Besides the usual confirming keys this tries the digit key for the answer's last
                // digit, for example 4 for a sum of 34.
                foreach (var key in new[] { Key.Enter, Key.Space, Key.Tab, Key.Right, Key.D0 + (gate.CorrectReply % 10) })
                {
                    script.Key(rt.Time.Time + 0.05, key);
                    rt.RunFrames(4);
                }

                break;
            default:
                // Pressed on the right answer's button and let go over another one.
                rt.RunFor(0.6);
                // Takes the neighbour to the right; the remainder wraps from the last button,
                // index 4, to index 0.
                var other = gate.RectReplies[(Array.IndexOf(gate.Replies.ToArray(), gate.CorrectReply) + 1) % 5];
                script.MouseDown(rt.Time.Time + 0.001, x, y);
                script.MouseUp(rt.Time.Time + 0.1, Centre(other).X, Centre(other).Y);
                break;
        }

        // Outlasts the longest script above, whose release comes at 2.5 seconds, so a late pass
        // would still be seen.
        rt.RunFor(2.7);
        Assert.Empty(opener.Opened);
        Assert.True(ParentalGate.IsShown());
        // A failed press on the right answer is no wrong answer: it must not lock the gate or
        // sound the wrong tap.
        Assert.False(ParentalGate.IsLocked);
        Assert.Empty(rt.Headless().Sounds.Of(WrongTap));

        // The same gate still opens for a proper hold.
        rt.HoldRightAnswer(gate);
        Assert.Single(opener.Opened);
    }

    [Fact]
    public void A_parent_who_reads_the_question_and_holds_the_right_answer_is_through_in_a_few_seconds_watching_the_ring_fill()
    {
        using var rt = StartWithGate(out var gate, out var opener, pastGuardTime: false);
        var opened = rt.Time.Time;

        // Two seconds to read "a + b = ?" and find the sum among five buttons, then the press.
        rt.RunFor(2);
        var (x, y) = Centre(RightAnswer(gate));
        var script = rt.Script();
        var pressed = rt.Time.Time;
        script.MouseMove(pressed + 0.001, x, y);
        script.MouseDown(pressed + 0.002, x, y);
        script.MouseUp(pressed + 3, x, y);
        // The dots are counted by object identity, so the texture must be requested at the same
        // rounded size at which the gate draws it; another size would match nothing.
        var side = (int)MathF.Round(ParentalGate.RingDotSide(RightAnswer(gate)));
        var dot = rt.Pictures.GetTexture("pictures/gui/hold_dot.svg", side, side);
        var ring = new List<int>();
        while (opener.Opened.Count == 0 && rt.Time.Time < pressed + 3)
        {
            rt.RunFrame(1f / 60);
            ring.Add(rt.LastFrame.Items.Count(i => ReferenceEquals(i.Texture, dot)));
        }

        var passed = rt.Time.Time;
        Assert.Equal(Link, Assert.Single(opener.Opened).OriginalString);
        // The extra 0.05 seconds allow for three frames at sixty a second between the end of the
        // hold and the opening of the link.
        Assert.InRange(passed - pressed, ParentalGate.HOLD_SECONDS, ParentalGate.HOLD_SECONDS + 0.05);
        Assert.InRange(passed - opened, 3, 3.1);

        // The ring grows dot by dot, never back, until the hold is done.
        var shown = ring.Where(n => n > 0).ToList();
        // Frames without dots, before the press registers or after the gate has closed, are
        // dropped. A list equal to its sorted self never decreases, though a count may repeat over
        // several frames.
        Assert.Equal(shown.Order(), shown);
        Assert.InRange(shown.Distinct().Count(), 12, 16);
        Assert.Empty(rt.Headless().Sounds.Of(WrongTap));
    }

    [Fact]
    public void A_second_hold_while_the_gate_closes_opens_nothing_more()
    {
        using var rt = StartWithGate(out var gate, out var opener);
        // The rectangle is kept from before the pass, so the second hold lands on the same spot
        // whatever the closing gate does with its answers.
        var right = RightAnswer(gate);
        rt.HoldRightAnswer(gate);
        rt.HoldOn(right);

        Assert.Single(opener.Opened);
        Assert.False(ParentalGate.IsShown());
    }

    [Fact]
    public void Asking_twice_keeps_one_gate_with_the_second_link_and_a_new_question()
    {
        using var rt = StartWithGate(out var gate, out _);
        ParentalGate.OpenURLWithExplanation("https://example.org/second", "Second");
        rt.RunFrames(2);

        Assert.Single(rt.World.Behaviours.OfType<ParentalGate>(), g => g.IsAlive);
        Assert.Same(gate, ParentalGate.instance);
        Assert.Equal("https://example.org/second", gate.Url);
        Assert.Equal("Second", gate.Explanation);
    }

    [Fact]
    public void Switched_off_the_gate_opens_at_once_and_is_never_made()
    {
        using var rt = TestRuntime.Start();
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;
        ParentalGate.IS_ENABLED = false;
        var passed = false;

        ParentalGate.OpenURLWithExplanation(Link, "Explain");
        ParentalGate.OpenWithExplanation("Explain", () => passed = true);

        // No frame is run before these checks, so with the gate off both the link and the action
        // have to go through within the call itself.
        Assert.Equal(Link, Assert.Single(opener.Opened).OriginalString);
        Assert.True(passed);
        Assert.False(ParentalGate.IsShown());
    }

    [Fact]
    public void A_gate_that_was_never_asked_a_question_draws_nothing_and_passes_nothing()
    {
        using var rt = TestRuntime.Start();
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;
        var obj = new Engine.Scene.SceneObject("Gate");
        obj.AddComponent<Engine.Audio.AudioSource>();
        // Filling the slot by hand skips the call that sets a question, which leaves the gate
        // shown but without a task.
        ParentalGate.instance = obj.AddComponent<ParentalGate>();
        rt.RunFor(0.6);

        // Its five answers and its sum are all 0: any of them would otherwise count as right.
        foreach (var r in ParentalGate.instance.RectReplies)
        {
            rt.HoldOn(r);
        }

        Assert.Empty(rt.LastFrame.Items);
        Assert.Empty(opener.Opened);
        Assert.True(ParentalGate.IsShown());
    }

    /// <summary>A gate shown over an empty scene and (unless told otherwise) past its guard time, ready for a press.</summary>
    private static Runtime StartWithGate(out ParentalGate gate, out RecordingOpener opener, bool pastGuardTime = true)
    {
        var rt = TestRuntime.Start();
        opener = new RecordingOpener();
        // Set before the gate is asked for, so a link that passes ends up in the list the tests
        // read.
        rt.Platform.UrlOpener = opener;
        Assert.True(rt.Scenes.LoadImmediately("Empty"));
        rt.RunFrames(2);
        ParentalGate.OpenURLWithExplanation(Link, "Explain");
        gate = ParentalGate.instance!;
        Assert.NotNull(gate);
        if (pastGuardTime)
        {
            rt.RunFor(0.6);
        }

        return rt;
    }

    private static Rect RightAnswer(ParentalGate gate) => GateHands.RightAnswer(gate);

    private static (float X, float Y) Centre(Rect r) => (r.X + (r.Width / 2), r.Y + (r.Height / 2));
}
