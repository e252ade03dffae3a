using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Core;

/// <summary>Small geometry helpers.</summary>
public static class MathUtils
{
    /// <summary>Overlap of two world rectangles; touching at an edge or a corner counts.</summary>
    public static bool AreRectsIntersecting(Rect r1, Rect r2) =>
        Math.Max(r1.X, r2.X) <= Math.Min(r1.XMax, r2.XMax) && Math.Max(r1.Y, r2.Y) <= Math.Min(r1.YMax, r2.YMax);
}
