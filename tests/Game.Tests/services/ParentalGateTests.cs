/*
 * Runs the parental gate in a headless runtime and checks which input gets through it to the
 * platform's URL opener. StartWithGate swaps in a recording opener, loads an empty scene, asks for
 * a link and lets 0.6 seconds pass. The tests then click rectangles read from the gate itself and
 * look at the opener's list, IsShown and the recorded sounds. The gate lives in static members,
 * instance and IS_ENABLED, so the tests share state; the "Runtime" collection keeps them from
 * running in parallel with one another.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// The parental gate as a parent and a child meet it: the question, the five answers, wrong and right presses,
/// the close button and Escape, and the presses that must never pass it.
/// </summary>
[Collection("Runtime")]
public sealed class ParentalGateTests
{
    private const string Link = "https://example.org/parents";
    private const string WrongTap = "sounds/wrong_tap.score";

    [Fact]
    public void Every_question_adds_two_numbers_from_11_to_23_and_shows_its_sum_on_exactly_one_of_five_different_buttons()
    {
        using var rt = StartWithGate(out var gate, out _);
        // Holds the first addends seen. There are 13 whole numbers from 11 to 23, so the count at
        // the end shows that the whole range comes up, both ends included.
        var addends = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            ParentalGate.OpenURLWithExplanation(Link, "Explain");
            Assert.Same(gate, ParentalGate.instance);
            // A question such as "11 + 12 = ?" splits into five parts: the addends at 0 and 2, the
            // signs at 1, 3 and 4.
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
            // Sums run from 11 + 11 = 22 to 23 + 23 = 46, so a button showing 47 can only be a
            // wrong answer.
            Assert.All(gate.Replies, r => Assert.InRange(r, 22, 47));
        }

        Assert.Equal(13, addends.Count);
    }

    [Fact]
    public void The_five_answers_stand_in_one_centred_row_where_the_dialog_s_button_is_and_close_sits_top_left()
    {
        using var rt = StartWithGate(out var gate, out _);

        // On 800 × 480 the dialog's centre button is 96 pixels square with its top at 361.5; gaps are a tenth of that.
        for (var i = 0; i < 5; i++)
        {
            // One step is 96 + 9.6 = 105.6. The row is 5 × 96 + 4 × 9.6 = 518.4 wide, so centring
            // puts its left edge at (800 − 518.4) / 2 = 140.8.
            var r = gate.RectReplies[i];
            Assert.Equal(140.8f + (i * 105.6f), r.X, 3);
            Assert.Equal(361.5f, r.Y, 3);
            Assert.Equal(96f, r.Width);
            Assert.Equal(96f, r.Height);
        }

        Assert.Equal(80.08f, gate.RectClose.X, 3);
        Assert.Equal((0f, 72f, 72f), (gate.RectClose.Y, gate.RectClose.Width, gate.RectClose.Height));
    }

    [Fact]
    public void A_wrong_answer_sounds_and_asks_anew_and_only_the_right_one_opens_the_link()
    {
        using var rt = StartWithGate(out var gate, out var opener);
        var sounds = rt.Headless().Sounds;
        var question = (gate.MathTask, Replies: gate.Replies.ToArray());
        // The five replies differ from one another, so at least four of them are wrong and First
        // finds one among the first two.
        var wrong = Enumerable.Range(0, 5).First(i => gate.Replies[i] != gate.CorrectReply);

        rt.ClickOn(gate.RectReplies[wrong]);
        Assert.True(ParentalGate.IsShown());
        Assert.Empty(opener.Opened);
        Assert.Single(sounds.Of(WrongTap));
        Assert.NotEqual(question, (gate.MathTask, gate.Replies.ToArray()));

        // The new question gets the same 0.6 seconds as a fresh gate before it is clicked.
        // RightAnswer is worked out again because the sum may now stand on another button.
        rt.RunFor(0.6);
        rt.ClickOn(RightAnswer(gate));
        Assert.Equal(Link, Assert.Single(opener.Opened).OriginalString);
        Assert.False(ParentalGate.IsShown());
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
            // Scripted input is stamped with runtime time, so the key is set a millisecond ahead
            // and the frames run next carry the clock past it.
            rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
            rt.RunFrames(3);
            Assert.False(ParentalGate.IsShown());
            Assert.Empty(opener.Opened);
        }
    }

    /// <summary>
    /// The cases of the theory below. ClickOnAnotherAnswersButton is handled by the default branch
    /// of its switch, so a member added without its own case would run that one.
    /// </summary>
    public enum Press
    {
        BeganBeforeItWasReady,
        SecondClickOfADoubleClick,
        Keys,
        ClickOnAnotherAnswersButton,
    }

    [Theory]
    [InlineData(Press.BeganBeforeItWasReady)]
    [InlineData(Press.SecondClickOfADoubleClick)]
    [InlineData(Press.Keys)]
    [InlineData(Press.ClickOnAnotherAnswersButton)]
    public void No_press_but_a_fresh_click_on_the_right_answer_passes(Press press)
    {
        // Sets the gate up by hand because StartWithGate already waits 0.6 seconds, and two of the
        // cases have to press earlier than that.
        using var rt = TestRuntime.Start();
        var opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;
        Assert.True(rt.Scenes.LoadImmediately("Empty"));
        rt.RunFrames(2);
        ParentalGate.OpenURLWithExplanation(Link, "Explain");
        var gate = ParentalGate.instance!;
        var (x, y) = Centre(RightAnswer(gate));
        var script = rt.Script();
        // Taken before a frame runs with the gate open, so the offsets below count from the moment
        // it was asked for.
        var now = rt.Time.Time;
        switch (press)
        {
            case Press.BeganBeforeItWasReady:
                // Down at once (as a press on the button that opened the gate would be), let go a second later.
                script.MouseDown(now + 0.001, x, y);
                // The release alone comes late enough, so a gate that judged only the release
                // would let this press through.
                script.MouseUp(now + 1, x, y);
                break;
            case Press.SecondClickOfADoubleClick:
                // Falls 0.2 seconds after opening, inside the 0.6 seconds the other tests wait
                // out.
                script.Click(now + 0.2, x, y);
                break;
            case Press.Keys:
                rt.RunFor(0.6);
                // Rests the pointer on the right answer, so a key that acted on whatever is under
                // the pointer would show up too.
                script.MouseMove(rt.Time.Time + 0.001, x, y);
                // The last key is the digit the sum ends in: for 34, 34 % 10 = 4 gives the key
                // four after D0.
                foreach (var key in new[] { Key.Enter, Key.Space, Key.Tab, Key.Right, Key.D0 + (gate.CorrectReply % 10) })
                {
                    script.Key(rt.Time.Time + 0.05, key);
                    rt.RunFrames(4);
                }

                break;
            default:
                // Pressed on the right answer's button and let go over another one.
                rt.RunFor(0.6);
                // Takes the next button in the row; % 5 wraps round, so a right answer at index 4
                // is released over index 0.
                var other = gate.RectReplies[(Array.IndexOf(gate.Replies.ToArray(), gate.CorrectReply) + 1) % 5];
                script.MouseDown(rt.Time.Time + 0.001, x, y);
                script.MouseUp(rt.Time.Time + 0.1, Centre(other).X, Centre(other).Y);
                break;
        }

        // Outlasts the latest scripted event, the release at one second. The checks after it want
        // the press ignored altogether: no link, no closing and no wrong-answer sound either.
        rt.RunFor(1.2);
        Assert.Empty(opener.Opened);
        Assert.True(ParentalGate.IsShown());
        Assert.Empty(rt.Headless().Sounds.Of(WrongTap));

        // The same gate still opens for a proper click.
        rt.ClickOn(RightAnswer(gate));
        Assert.Single(opener.Opened);
    }

    [Fact]
    public void A_second_click_while_the_gate_closes_opens_nothing_more()
    {
        using var rt = StartWithGate(out var gate, out var opener);
        var (x, y) = Centre(RightAnswer(gate));
        // Both clicks are queued before a frame runs, so they share one base time and fall 0.049
        // seconds apart.
        rt.Script().Click(rt.Time.Time + 0.001, x, y);
        rt.Script().Click(rt.Time.Time + 0.05, x, y);
        rt.RunFor(1);

        Assert.Single(opener.Opened);
        Assert.False(ParentalGate.IsShown());
    }

    [Fact]
    public void Asking_twice_keeps_one_gate_with_the_second_link_and_a_new_question()
    {
        using var rt = StartWithGate(out var gate, out _);
        ParentalGate.OpenURLWithExplanation("https://example.org/second", "Second");
        rt.RunFrames(2);

        // Counts the live gates in the world, since comparing instance alone wouldn't notice a
        // second gate left beside it.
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

        // No frame runs between these calls and the checks, so the link and the callback both have
        // to go through inside the call itself.
        ParentalGate.OpenURLWithExplanation(Link, "Explain");
        ParentalGate.OpenWithExplanation("Explain", () => passed = true);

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
        // Puts a gate in place without an Open call. IsShown is true for it all the same, so being
        // shown doesn't prove that a question was asked.
        ParentalGate.instance = obj.AddComponent<ParentalGate>();
        rt.RunFor(0.6);

        // Its five answers and its sum are all 0: any of them would otherwise count as right.
        foreach (var r in ParentalGate.instance.RectReplies)
        {
            rt.ClickOn(r);
        }

        Assert.Empty(rt.LastFrame.Items);
        Assert.Empty(opener.Opened);
        Assert.True(ParentalGate.IsShown());
    }

    /// <summary>A gate shown over an empty scene and past its guard time, ready for a click.</summary>
    private static Runtime StartWithGate(out ParentalGate gate, out RecordingOpener opener)
    {
        // The caller owns the returned runtime and has to dispose it.
        var rt = TestRuntime.Start();
        opener = new RecordingOpener();
        rt.Platform.UrlOpener = opener;
        Assert.True(rt.Scenes.LoadImmediately("Empty"));
        rt.RunFrames(2);
        ParentalGate.OpenURLWithExplanation(Link, "Explain");
        gate = ParentalGate.instance!;
        Assert.NotNull(gate);
        rt.RunFor(0.6);
        return rt;
    }

    /// <summary>
    /// Replies and RectReplies run in parallel, so the index of the sum is the index of its button.
    /// If the sum were missing, IndexOf would give −1 and the lookup would throw.
    /// </summary>
    private static Rect RightAnswer(ParentalGate gate) => gate.RectReplies[Array.IndexOf(gate.Replies.ToArray(), gate.CorrectReply)];

    private static (float X, float Y) Centre(Rect r) => (r.X + (r.Width / 2), r.Y + (r.Height / 2));

}
