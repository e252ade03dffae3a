using System.Globalization;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Kestrova.Game.Tests.Services;

/// <summary>
/// Children at the parental gate, ten minutes each on the engine's clock, through the mouse events of the real input
/// path: tapping the five answers in turn, tapping at random along the answer row, and mashing the whole screen
/// wherever it leads. None of them may ever open the parents' page or an outward link.
/// </summary>
public sealed class ParentalGateChildTests(ITestOutputHelper output)
{
    public enum Child
    {
        AnswersInTurn,
        RandomOnTheAnswerRow,
        MashesTheScreen,
    }

    private const double Minutes = 10;

    // Thirty frames a second: every tap below lasts at least three frames, so none is lost between two.
    private const float Frame = 1f / 30;

    [Theory]
    [InlineData(Child.AnswersInTurn)]
    [InlineData(Child.RandomOnTheAnswerRow)]
    [InlineData(Child.MashesTheScreen)]
    public void Ten_minutes_of_a_child_s_tapping_never_open_the_parents_page_or_a_link(Child child)
    {
        var gateShown = 0;
        for (var seed = 1; seed <= 10; seed++)
        {
            var run = Play(child, seed);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{child} seed {seed}: {run.Taps} taps, gate opened {run.GateOpenings} times, shown {run.GateSeconds:0} s, asleep {run.Sleeps} times, {run.Restarts} restarts"));
            Assert.Empty(run.Opened);
            Assert.False(run.PageOpened, "the parents' page opened with seed " + seed);
            if (child != Child.MashesTheScreen)
            {
                // These children sit at the gate the whole time, taps and all.
                Assert.InRange(run.GateSeconds, (Minutes * 60) - 5, Minutes * 60);
                Assert.True(run.Taps > 600);
            }

            gateShown += run.GateOpenings;
        }

        // The masher starts at the gate too and reaches it again now and then, else this would prove little.
        Assert.True(gateShown >= 10);
    }

    private static Outcome Play(Child child, int seed)
    {
        var hand = new Random(seed);
        var outcome = new Outcome();
        var end = Minutes * 60;
        var elapsed = 0.0;
        while (elapsed < end)
        {
            using var rt = MenuRuns.OnStartScreen(seed: seed + (1000 * outcome.Restarts));
            var opener = new RecordingOpener();
            rt.Platform.UrlOpener = opener;
            var screen = rt.Find<GUIStartScreen>()!;
            var parentsButton = screen.Layout["rectParentsBtn"];
            var started = rt.Time.Time;
            var next = started + 0.5;
            var turn = 0;
            var first = true;
            var wasShown = false;
            var sleeps = rt.Log.Captured.Count;
            while (elapsed < end && !rt.QuitRequested)
            {
                if (rt.Time.Time >= next)
                {
                    // Every child starts where the gate is asked for: the parents' button.
                    var (x, y, hold, gap) = first ? (parentsButton.Center.X, parentsButton.Center.Y, 0.1, 0.7) : NextTap(child, hand, parentsButton, ref turn);
                    first = false;
                    var now = rt.Time.Time;
                    rt.Script().MouseMove(now + 0.001, x, y);
                    rt.Script().MouseDown(now + 0.002, x, y);
                    rt.Script().MouseUp(now + 0.002 + hold, x, y);
                    next = rt.Time.Time + gap;
                    outcome.Taps++;
                }

                rt.RunFrame(Frame);
                elapsed += Frame;
                var shown = ParentalGate.IsShown();
                outcome.GateOpenings += shown && !wasShown ? 1 : 0;
                outcome.GateSeconds += shown ? Frame : 0;
                wasShown = shown;
                outcome.PageOpened |= ConfigLoader.isLoading || rt.Find<GUIStartScreen>()?.OpenParentsPage is not null;
            }

            outcome.Sleeps += rt.Log.Captured.Skip(sleeps).Count(l => l.Text.StartsWith("Parental gate sleeps", StringComparison.Ordinal));
            outcome.Opened.AddRange(opener.Opened);

            // The exit button quits the game; a child starts it again, and the gate with it forgets its sleep.
            outcome.Restarts += rt.QuitRequested ? 1 : 0;
        }

        return outcome;
    }

    /// <summary>Where the child taps next, how long the finger stays down, and how long until the tap after it.</summary>
    private static (float X, float Y, double Hold, double Gap) NextTap(Child child, Random hand, Rect parentsButton, ref int turn)
    {
        var gate = ParentalGate.instance;
        if (child != Child.MashesTheScreen && (gate is null || !ParentalGate.IsShown()))
        {
            // Back at the start screen: the button that brought the gate.
            return (parentsButton.Center.X, parentsButton.Center.Y, 0.1, 0.7);
        }

        switch (child)
        {
            case Child.AnswersInTurn:
                var answer = gate!.RectReplies[turn++ % ParentalGate.NUM_REPLIES];
                return (answer.Center.X, answer.Center.Y, 0.1, 0.7);
            case Child.RandomOnTheAnswerRow:
                var (first, last) = (gate!.RectReplies[0], gate.RectReplies[ParentalGate.NUM_REPLIES - 1]);
                return (Between(hand, first.X, last.XMax), Between(hand, first.Y, first.YMax), Between(hand, 0.1, 0.4), Between(hand, 0.2, 0.9));
            default:
                return (Between(hand, 0, Engine.Platform.Screen.Width), Between(hand, 0, Engine.Platform.Screen.Height), Between(hand, 0.1, 0.5), Between(hand, 0.15, 0.6));
        }
    }

    private static float Between(Random hand, float a, float b) => a + ((b - a) * hand.NextSingle());

    private static double Between(Random hand, double a, double b) => a + ((b - a) * hand.NextDouble());

    private sealed class Outcome
    {
        public List<Uri> Opened { get; } = [];

        public bool PageOpened { get; set; }

        public int Taps { get; set; }

        public int GateOpenings { get; set; }

        public double GateSeconds { get; set; }

        public int Sleeps { get; set; }

        public int Restarts { get; set; }
    }
}
