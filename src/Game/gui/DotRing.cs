using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Gui;

/// <summary>
/// A ring of dots that fills or drains, clockwise from the top: how long is left, shown without words (the gate's
/// held answer and its sleep, the break's pause).
/// </summary>
public static class DotRing
{
    /// <param name="cx">The ring's middle, in screen pixels.</param>
    /// <param name="cy">The ring's middle, in screen pixels.</param>
    /// <param name="radius">From the middle to the dots' middles.</param>
    /// <param name="dot">One dot's side.</param>
    /// <param name="dots">Dots in the full ring.</param>
    /// <param name="fraction">How much of the ring is drawn, 0 to 1.</param>
    public static void Draw(float cx, float cy, float radius, float dot, int dots, double fraction)
    {
        var shown = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * dots);
        for (var k = 0; k < shown; k++)
        {
            var angle = 2 * Math.PI * k / dots;
            var (x, y) = (cx + (radius * (float)Math.Sin(angle)), cy - (radius * (float)Math.Cos(angle)));
            GUIUtils.DrawPicture(new Rect(x - (dot / 2), y - (dot / 2), dot, dot), Assets.Instance?.texHoldDot);
        }
    }
}
