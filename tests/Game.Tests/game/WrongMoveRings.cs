using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Gui;
using Kestrova.Game.Rounds;
using SkiaSharp;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>What a wrong move's ring looks like in the drawn frame: the pixels of its band, read back from the rasterized frame.</summary>
internal static class WrongMoveRings
{
    /// <summary>The middle of the ring's band at the middle of its left, right and top sides, in GUI pixels.</summary>
    public static Vector2[] BandPoints(Rect ring)
    {
        var look = WrongMoveLook.Instance!;

        // The band of the ring's picture lies 6 to 20 of its 40 corner units in from the outer edge.
        var inset = 13f / look.ringEdge * look.ringEdgeSize * GUIScale.Scale;
        var c = ring.Center;
        return [new(ring.X + inset, c.Y), new(ring.XMax - inset, c.Y), new(c.X, ring.Y + inset)];
    }

    /// <summary>The colours of the last frame at the points.</summary>
    public static SKColor[] ColoursAt(Runtime rt, IEnumerable<Vector2> points)
    {
        using var image = FrameRasterizer.Render(rt.LastFrame);
        using var bitmap = SKBitmap.FromImage(image);
        return [.. points.Select(p => bitmap.GetPixel((int)MathF.Round(p.X), (int)MathF.Round(p.Y)))];
    }

    /// <summary>Warm amber, as the ring is: strong red, middling green, little blue; never a red.</summary>
    public static bool IsWarm(SKColor c) => c.Red >= 200 && c.Green is >= 110 and <= 210 && c.Blue <= 120;

    /// <summary>The ring of the thing's mark is drawn now, around the thing, in its warm colour on every side on the screen.</summary>
    public static void AssertRingAround(Runtime rt, WrongMoveMarks marks, SceneObject thing)
    {
        var mark = Assert.Single(marks.Shown, m => ReferenceEquals(m.Thing, thing));
        var camera = Camera.Main!;
        var ring = marks.RingRect(mark, camera);
        Assert.NotNull(ring);
        var box = mark.ThingOnScreen(camera)!.Value;
        Assert.True(ring.Value.X < box.X && ring.Value.XMax > box.XMax && ring.Value.Y < box.Y, ring + " around " + box);
        var screen = new Rect(0, 0, rt.Backend.Display.Width, rt.Backend.Display.Height);
        var seen = BandPoints(ring.Value).Where(p => screen.Contains(p)).ToList();
        Assert.NotEmpty(seen);
        Assert.All(ColoursAt(rt, seen), c => Assert.True(IsWarm(c), "the ring shows " + c + " at " + string.Join(", ", seen)));
    }
}
