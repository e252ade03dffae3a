using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Services;

/// <summary>How a grown-up answers the parental gate in a test: the mouse pressed and held on the right answer.</summary>
internal static class GateHands
{
    /// <summary>A little longer than the gate asks for, as a person holds.</summary>
    public const double Hold = ParentalGate.HOLD_SECONDS + 0.2;

    public static Rect RightAnswer(ParentalGate gate) => gate.RectReplies[Array.IndexOf(gate.Replies.ToArray(), gate.CorrectReply)];

    /// <summary>Presses the middle of <paramref name="rect"/>, holds it for <paramref name="seconds"/>, lets go and runs a few frames more.</summary>
    public static void HoldOn(this Runtime rt, Rect rect, double seconds = Hold)
    {
        var (x, y) = (rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var script = rt.Script();
        var now = rt.Time.Time;
        script.MouseMove(now + 0.001, x, y);
        script.MouseDown(now + 0.002, x, y);
        script.MouseUp(now + 0.002 + seconds, x, y);
        rt.RunFor(seconds + 0.1);
    }

    public static void HoldRightAnswer(this Runtime rt, ParentalGate gate) => rt.HoldOn(RightAnswer(gate));
}
