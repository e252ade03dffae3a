/*
 * Draws small frames through FrameRasterizer.Render and checks single pixels of the returned
 * image, so that a change in blending, cropping, order or skipping shows up as a wrong colour. A
 * test takes its textures from Solid or Halves, opens a frame with Frame, adds draw items and
 * renders. Textures stay alive until Render has returned, except where a disposed one is the case
 * under test. A tolerance of 0 marks colours that must be exact, while 2 leaves room for rounding.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Tests.Pictures;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class FrameRasterizerTests
{
    [Fact]
    public void TintedHalfTransparentRotatedQuadLandsWhereExpected()
    {
        using var white = Solid(10, 10, SKColors.White);
        var frame = Frame(100, 100, Color.Black);
        // A 40×40 square centred at (50, 50), turned by 45°: a diamond reaching 28.3 px from the centre.
        var transform = Matrix3x2.CreateTranslation(-0.5f, -0.5f)
            * Matrix3x2.CreateScale(40)
            * Matrix3x2.CreateRotation(MathF.PI / 4)
            * Matrix3x2.CreateTranslation(50, 50);
        // The transform maps the unit square to pixels, so the 10 texels of the picture do not
        // affect its size on screen. Its factors apply from left to right: the square must be
        // centred on the origin before it is scaled and turned, or it would swing around its
        // corner.
        frame.Items.Add(new DrawItem(white, transform, new Rect(0, 0, 10, 10), new Color(1, 0, 0, 0.5f)));

        using var image = FrameRasterizer.Render(frame);
        // White times the red tint at alpha 0.5 over black gives 255 × 0.5, about 128, and the
        // opaque background keeps the result opaque.
        var halfRed = new SKColor(128, 0, 0, 255);
        Pixels.AssertNear(halfRed, Pixels.At(image, 50, 50), 2);
        Pixels.AssertNear(halfRed, Pixels.At(image, 76, 50), 2);   // inside the diamond, outside the unturned square
        Pixels.AssertNear(halfRed, Pixels.At(image, 50, 24), 2);
        // The point is 17 px from the centre on both axes, and 17 + 17 = 34 lies beyond the
        // diamond's reach of 28.3.
        Pixels.AssertNear(SKColors.Black, Pixels.At(image, 67, 67), 2); // inside the unturned square only
        Pixels.AssertNear(SKColors.Black, Pixels.At(image, 5, 5), 0);
    }

    [Fact]
    public void SourceRectangleSelectsPartOfTheTextureAndTintMultiplies()
    {
        using var halves = Halves();
        var frame = Frame(40, 20, new Color(0, 0, 1, 1));
        frame.Items.Add(DrawItem.Axis(halves, new Rect(0, 0, 20, 20), new Rect(0, 0, 2, 2), Color.White));
        // Two texels stretch over 20 px, so one texel covers 10 px.
        frame.Items.Add(DrawItem.Axis(halves, new Rect(20, 0, 20, 20), new Rect(2, 0, 2, 2), new Color(1, 1, 0, 1)));

        using var image = FrameRasterizer.Render(frame);
        // Left: only the white half, untinted. Right: the grey half tinted yellow.
        Pixels.AssertNear(SKColors.White, Pixels.At(image, 2, 10), 2);
        // This probe sits close to the cut at x = 20. Linear filtering that reached past the
        // source rectangle would mix in the grey texel and darken the white by far more than 2.
        Pixels.AssertNear(SKColors.White, Pixels.At(image, 18, 10), 2);
        Pixels.AssertNear(new SKColor(128, 128, 0), Pixels.At(image, 30, 10), 2);
        Pixels.AssertNear(new SKColor(128, 128, 0), Pixels.At(image, 38, 2), 2);
    }

    [Fact]
    public void ItemsDrawInOrderAndTransparentPixelsLeaveTheBackground()
    {
        using var red = Solid(4, 4, SKColors.Red);
        using var clear = Solid(4, 4, SKColors.Transparent);
        var frame = Frame(30, 10, new Color(0, 1, 0, 1));
        frame.Items.Add(DrawItem.Axis(red, new Rect(0, 0, 20, 10), Color.White));
        frame.Items.Add(DrawItem.Axis(red, new Rect(10, 0, 20, 10), new Color(0, 0, 1, 1)));
        // A fully transparent texture over the whole frame must change nothing; if it were written
        // as opaque, the red at x = 5 would be lost.
        frame.Items.Add(DrawItem.Axis(clear, new Rect(0, 0, 30, 10), Color.White));

        using var image = FrameRasterizer.Render(frame);
        Pixels.AssertNear(SKColors.Red, Pixels.At(image, 5, 5), 0);
        Pixels.AssertNear(SKColors.Black, Pixels.At(image, 15, 5), 0); // red tinted blue, drawn over
        Pixels.AssertNear(SKColors.Black, Pixels.At(image, 25, 5), 0);
    }

    [Fact]
    public void EarlierImagesSurviveTheReusedSurface()
    {
        var first = Frame(8, 8, new Color(1, 0, 0, 1));
        var second = Frame(8, 8, new Color(0, 0, 1, 1));
        // The first two frames share a size but not a colour, so an image that still shared pixels
        // with the drawing surface would turn blue here. The third has another size, which the
        // surface must follow.
        using var a = FrameRasterizer.Render(first);
        using var b = FrameRasterizer.Render(second);
        using var c = FrameRasterizer.Render(Frame(16, 4, Color.White));

        Pixels.AssertNear(SKColors.Red, Pixels.At(a, 3, 3), 0);
        Pixels.AssertNear(SKColors.Blue, Pixels.At(b, 3, 3), 0);
        Assert.Equal((16, 4), (c.Width, c.Height));
    }

    [Fact]
    public void DisposedTexturesAndEmptySourcesAreSkipped()
    {
        var gone = Solid(4, 4, SKColors.Red);
        gone.Dispose();
        using var red = Solid(4, 4, SKColors.Red);
        var frame = Frame(10, 10, Color.Black);
        frame.Items.Add(DrawItem.Axis(gone, new Rect(0, 0, 10, 10), new Rect(0, 0, 4, 4), Color.White));
        // A source of zero width selects no texels, so nothing is drawn although the target covers
        // the frame and the texture is alive.
        frame.Items.Add(DrawItem.Axis(red, new Rect(0, 0, 10, 10), new Rect(0, 0, 0, 4), Color.White));

        using var image = FrameRasterizer.Render(frame);
        Pixels.AssertNear(SKColors.Black, Pixels.At(image, 5, 5), 0);
    }

    private static RenderFrame Frame(int width, int height, Color clear)
    {
        var frame = new RenderFrame();
        frame.Reset(width, height, clear);
        return frame;
    }

    /// <summary>
    /// The snapshot remains valid after its surface is disposed, so the returned texture can
    /// outlive this method; the caller disposes it.
    /// </summary>
    private static Texture Solid(int width, int height, SKColor color)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(color);
        return new Texture(surface.Snapshot());
    }

    /// <summary>4×2 texels: left half white, right half mid grey.</summary>
    private static Texture Halves()
    {
        using var surface = SKSurface.Create(new SKImageInfo(4, 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.White);
        using var grey = new SKPaint { Color = new SKColor(128, 128, 128) };
        surface.Canvas.DrawRect(new SKRect(2, 0, 4, 2), grey);
        return new Texture(surface.Snapshot());
    }
}
