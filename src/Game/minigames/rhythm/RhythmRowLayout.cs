using System.Numerics;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Minigames.Rhythm;

/// <summary>
/// Sizes the rhythm's lines to the screen: the places of the row keep their arrangement from the data (lines,
/// gaps, the pictures' share of a place) and are scaled as one, as large as the free part of the screen lets,
/// and centred in it. The overlay leaves two shapes of free space, a wide band between the corner buttons and
/// the instructions bar and a tall column between the buttons at the sides; the one that lets the pictures
/// grow most wins, so one long line takes the band and three short ones the column.
/// </summary>
internal static class RhythmRowLayout
{
    /// <summary>
    /// The scale and the centre for rows whose places (centres, world units) cover <paramref name="content"/>
    /// with their pictures, to fit the largest of <paramref name="free"/> (world rectangles, y up).
    /// </summary>
    public static (float Scale, Vector2 Centre) Fit(Rect content, IEnumerable<Rect> free)
    {
        var best = (Scale: 0f, Centre: Vector2.Zero);
        if (content.Width <= 0 || content.Height <= 0)
        {
            return (1f, Vector2.Zero);
        }

        foreach (var area in free)
        {
            var scale = MathF.Min(area.Width / content.Width, area.Height / content.Height);
            if (scale > best.Scale)
            {
                best = (scale, area.Center);
            }
        }

        return best.Scale > 0 ? best : (1f, Vector2.Zero);
    }

    /// <summary>
    /// The free shapes in GUI pixels (top-left origin) for a screen of <paramref name="width"/> ×
    /// <paramref name="height"/> at GUI scale <paramref name="s"/>, from the overlay's places: the exit cloud
    /// (52 × 48) with the timer under it (to 90) at the top left, the question button (44) at the top right,
    /// the speaker button above the bar at the bottom left (from h − 94), the bar's background (from h − 56), and
    /// between the timer and the speaker the column of the round counter's stars (as wide as the exit cloud).
    /// </summary>
    public static Rect[] FreeGuiAreas(float width, float height, float s)
    {
        const float Margin = 8;
        var band = Rect.FromMinMax((52 + Margin) * s, (90 + Margin) * s, width - (Margin * s), height - ((94 + Margin) * s));
        var column = Rect.FromMinMax((52 + Margin) * s, Margin * s, width - ((52 + Margin) * s), height - ((56 + Margin) * s));
        return [band, column];
    }
}
