using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Autoplay;

/// <summary>
/// A picture of the scenery as it is on screen: where (top-left pixels), which drawing in which tint, whether
/// a tap can reach it, and its place in the drawing order (later is drawn over earlier).
/// </summary>
public readonly record struct SeenPicture(Rect Rect, string Picture, Color Color, bool CanTap, int Order)
{
    /// <summary>What tells two pictures apart to the eye: the drawing and its tint.</summary>
    public string Look => Picture + " " + Color;
}
