using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Rounds;

/// <summary>The helping hand as drawn: the dots of the way it drags, the ring where it presses, and the hand itself.</summary>
public sealed partial class RoundHints
{
    // Over the scene and the overlay's buttons (lower depths are on top), just under the autoplayer's own pointer;
    // what it leaves and carries just under the hand.
    private const int HandDepth = int.MinValue + 1;
    private const int CarriedDepth = HandDepth + 1;

    /// <summary>Where the hand was drawn in the last GUI pass, in pixels; null when it was not.</summary>
    internal Rect? HandRect { get; private set; }

    protected override void GuiPass()
    {
        HandRect = null;
        if (motion is not { } shown || Hints.Instance is not { } hints)
        {
            return;
        }

        var t = ShowingFor;
        var pose = shown.At(t);
        var s = GUIScale.Scale;
        var depth = GuiDraw.Depth;
        var tint = GuiDraw.Tint;
        GuiDraw.Depth = CarriedDepth;
        GuiDraw.Tint = Color.White.WithAlpha(pose.Alpha);
        var dot = hints.trailSize * s;
        var trail = shown.TrailAt(t, hints.trailGap * s);
        for (var i = 0; i < trail.Count; i++)
        {
            var p = trail[i];
            GUIUtils.DrawPicture(new Rect(p.X - (0.5f * dot), p.Y - (0.5f * dot), dot, dot), hints.texTrail);
        }

        // A drag that lifts a picture carries it under the fingertip, as the child's finger would.
        if (pose.Pressed && carried is { } lifted && shown.Shown.Count > 1 && pose.Position != shown.Shown[0])
        {
            var size = lifted.Size;
            GUIUtils.DrawPicture(new Rect(pose.Position.X - (0.5f * size.X), pose.Position.Y - (0.5f * size.Y), size.X, size.Y), lifted.Picture);
        }

        GuiDraw.Depth = HandDepth;
        if (pose.Pressed)
        {
            var ring = hints.touchSize * s;
            GUIUtils.DrawPicture(new Rect(pose.Position.X - (0.5f * ring), pose.Position.Y - (0.5f * ring), ring, ring), hints.texTouch);
        }

        // The fingertip sits a third of the way across the picture's top, as on the autoplayer's pointer.
        var side = hints.handSize * s * (pose.Pressed ? 0.9f : 1f);
        var hand = new Rect(pose.Position.X - (0.34f * side), pose.Position.Y - (0.03f * side), side, side);
        GUIUtils.DrawPicture(hand, hints.texHand);
        HandRect = hand;
        GuiDraw.Tint = tint;
        GuiDraw.Depth = depth;
    }
}
