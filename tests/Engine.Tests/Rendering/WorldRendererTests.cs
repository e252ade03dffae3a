/*
 * Runs small scenes through the runtime and checks what reaches the last frame, both as draw items
 * and as rasterized pixels. The constructor writes the plain squares; each test then starts a 200
 * by 100 runtime, adds a camera and its sprites or polylines, runs a frame and samples it. The
 * Camera helper fixes the scale behind the pixel numbers: 50 pixels a unit, with world (x, y) at
 * pixel (100 + 50x, 50 - 50y). A picture must be written before the Sprite helper loads it.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Engine.Tests.Pictures;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class WorldRendererTests : IDisposable
{
    private readonly PictureFixture _data = new();

    public WorldRendererTests()
    {
        _data.Write("pictures/test/red.svg", Square("#ff0000"));
        _data.Write("pictures/test/blue.svg", Square("#0000ff"));
        // SVG's #00ff00 is SKColors.Lime, which the tests compare with; SKColors.Green is the
        // darker #008000.
        _data.Write("pictures/test/green.svg", Square("#00ff00"));
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Sprites_draw_back_to_front_by_depth_then_by_sorting_order_then_by_age()
    {
        using var rt = TestRuntime.Start(200, 100, _data.Root);
        Camera(rt);

        // Same place: blue is nearer (smaller z) though added first; green ties red's depth with a higher order.
        Sprite(rt, "blue", new Vector3(0, 0, 0));
        Sprite(rt, "red", new Vector3(0, 0, 5));
        Sprite(rt, "green", new Vector3(0.5f, 0, 5), sortingOrder: 1);
        // A second pair, centred at pixel 70 and covering columns 45 to 95, with equal depth and
        // order so that age alone decides between them.
        Sprite(rt, "red", new Vector3(-0.6f, 0, 1));
        Sprite(rt, "green", new Vector3(-0.6f, 0, 1));
        rt.RunFrame(1f / 60);

        using var image = FrameRasterizer.Render(rt.LastFrame);
        // The camera looks along +z from z = -10, so z = 0 is nearer than z = 5 and blue is
        // painted last.
        Assert.Equal(SKColors.Blue, Pixel(image, 100, 50));
        Assert.Equal(SKColors.Lime, Pixel(image, 130, 50));   // right part: green over red
        Assert.Equal(SKColors.Lime, Pixel(image, 45, 50));    // equal depth and order: the later one on top
        // Covered sprites are not dropped: all five stay in the frame.
        Assert.Equal(5, rt.LastFrame.Items.Count);
    }

    [Fact]
    public void Mirroring_colour_and_material_alpha_reach_the_frame()
    {
        using var rt = TestRuntime.Start(200, 100, _data.Root);
        Camera(rt);
        _data.Write("pictures/test/halves.svg", PictureFixture.HalvesSvg);
        var sprite = Sprite(rt, "halves", Vector3.Zero);
        sprite.Size = new Vector2(2, 1);
        sprite.FlipX = true;
        sprite.Material.Color = Color.White.WithAlpha(0.5f);
        rt.RunFrame(1f / 60);

        var item = Assert.Single(rt.LastFrame.Items);
        // The sprite's own colour is left alone, so the 0.5 comes from the material.
        Assert.Equal(0.5f, item.Tint.A, 3);
        using var image = FrameRasterizer.Render(rt.LastFrame);

        // Mirrored: blue now on the left; half transparent over the black background.
        var left = Pixel(image, 70, 50);
        // The sprite is two units wide, pixels 50 to 150, so columns 70 and 130 lie in its two
        // halves. Half of 255 over black is about 128, inside the window of 100 to 160.
        Assert.True(left.Blue is > 100 and < 160 && left.Red < 20, left.ToString());
        var right = Pixel(image, 130, 50);
        Assert.True(right.Red is > 100 and < 160 && right.Blue < 20, right.ToString());
    }

    /// <summary>
    /// Crosses FlipY with a negative scale; the expected picture depends on FlipY alone, so the
    /// sign of the scale must change nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Vertical_mirroring_and_the_sprites_own_scale_and_colour_reach_the_frame(bool flipY, bool negativeScale)
    {
        using var rt = TestRuntime.Start(200, 100, _data.Root);
        Camera(rt);
        _data.Write("pictures/test/stack.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10">
              <rect x="0" y="0" width="10" height="5" fill="#ff0000"/>
              <rect x="0" y="5" width="10" height="5" fill="#0000ff"/>
            </svg>
            """);
        var sprite = Sprite(rt, "stack", Vector3.Zero);
        sprite.Size = new Vector2(0.5f, 0.5f);

        // The sprite's own scale sizes it apart from the transform; a negative one sizes, it never mirrors.
        sprite.Scale = negativeScale ? new Vector2(-3, -3) : new Vector2(3, 3);
        sprite.FlipY = flipY;
        sprite.Color = new Color(0.5f, 1, 1, 1);
        rt.RunFrame(1f / 60);

        using var image = FrameRasterizer.Render(rt.LastFrame);
        // The colour multiplies the picture: red at half strength, blue untouched.
        var dimRed = new SKColor(128, 0, 0);
        var (top, bottom) = flipY ? (SKColors.Blue, dimRed) : (dimRed, SKColors.Blue);
        // The sprite covers rows 12.5 to 87.5, so rows 20 and 80 fall in its upper and lower half.
        Pixels.AssertNear(top, Pixel(image, 100, 20));
        Pixels.AssertNear(bottom, Pixel(image, 100, 80));

        // 1.5 world units wide at 50 pixels a unit: 75 pixels, centred.
        Assert.Equal(SKColors.Black, Pixel(image, 60, 50));
        Assert.NotEqual(SKColors.Black, Pixel(image, 66, 50));
    }

    [Fact]
    public void Prepared_world_pictures_are_the_textures_the_first_frame_draws_and_preparing_draws_nothing()
    {
        using var rt = TestRuntime.Start(200, 100, _data.Root);
        Camera(rt);
        var near = Sprite(rt, "red", new Vector3(0, 0, 0));
        var far = Sprite(rt, "blue", new Vector3(0.5f, 0, 1));
        far.Size = new Vector2(2, 1);
        var hidden = Sprite(rt, "green", new Vector3(0, 0, 2));
        hidden.Enabled = false;

        rt.PrepareWorldPictures();

        Assert.Empty(rt.LastFrame.Items);
        // Preparing is not a frame, so there is nothing to save yet and the screenshot must fail.
        Assert.Throws<InvalidOperationException>(() => rt.Headless().SaveScreenshot(Path.Combine(_data.Root, "none.png")));
        // Near's texture is listed before far's. The frame paints far first, which is why its
        // items are reversed before the comparison below.
        var prepared = near.Picture!.Textures.Values.Concat(far.Picture!.Textures.Values).ToArray();
        Assert.Equal(2, prepared.Length);
        // A disabled sprite is passed over by preparing, although its picture is loaded.
        Assert.Empty(hidden.Picture!.Textures);

        rt.RunFrame(1f / 60);

        // The frame draws exactly the prepared textures, and made no others.
        Assert.Equal(prepared, rt.LastFrame.Items.Select(i => i.Texture).Reverse());
        Assert.Equal(2, near.Picture.Textures.Count + far.Picture.Textures.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_polyline_draws_a_band_along_each_segment_with_round_joins_and_ends_at_its_own_width(float scale)
    {
        using var rt = TestRuntime.Start(200, 100, _data.Root);
        Camera(rt);

        // An L on screen from (50, 25) right to (125, 25), then down to (125, 75), 10 pixels thick; a scaled
        // object spreads its points but keeps the thickness.
        var line = Polyline(new Vector3(0, 0, 0), new Vector2(-1, 0.5f) / scale, new Vector2(0.5f, 0.5f) / scale, new Vector2(0.5f, -0.5f) / scale);
        // The points were divided by the scale, so both cases give the same world shape: with
        // scale 2 the first point is (-0.5, 0.25) locally and (-1, 0.5) in the world. Width is in
        // world units and must stay out of the scaling.
        line.Transform.LocalScale = new Vector3(scale, scale, 1);
        line.Width = 0.2f;
        line.Color = new Color(1, 0, 0, 1);
        rt.RunFrame(1f / 60);

        Assert.Equal(5, rt.LastFrame.Items.Count);   // two bands, three discs
        var bounds = line.WorldBounds;   // the points, widened by half the thickness
        // Half of 0.2 is added on each side: x runs from -1 - 0.1 to 0.5 + 0.1, y from -0.5 - 0.1
        // to 0.5 + 0.1. Rounding absorbs float error.
        Assert.Equal((-1.1f, -0.6f, 0.6f, 0.6f), (MathF.Round(bounds.X, 4), MathF.Round(bounds.Y, 4), MathF.Round(bounds.XMax, 4), MathF.Round(bounds.YMax, 4)));
        using var image = FrameRasterizer.Render(rt.LastFrame);
        (int X, int Y, bool Inked)[] probes =
        [
            (80, 25, true), (80, 28, true), (80, 36, false), (80, 14, false),   // first segment and beside it
            (125, 60, true), (122, 60, true), (110, 60, false), (136, 60, false), // second segment
            (128, 22, true), (129, 20, false),                                  // outer corner: round, not square
            (46, 25, true), (43, 25, false), (125, 79, true), (125, 82, false),  // round ends
            (100, 60, false),                                                   // inside the L
        ];
        // The corner disc has radius 5 around (125, 25). The centre of pixel (128, 22) is about
        // 4.3 away and inked; that of (129, 20) is about 6.4 away and clear, though a square
        // corner would cover it. The limits of 220 and 30 leave room for smoothed edges.
        foreach (var (x, y, inked) in probes)
        {
            var pixel = Pixel(image, x, y);
            Assert.True(inked ? pixel.Red > 220 : pixel.Red < 30, $"({x}, {y}): {pixel}");
        }
    }

    [Theory]
    [InlineData(0, 1, 0, true)]    // same depth: the higher sorting order on top
    [InlineData(1, 0, 0, false)]
    [InlineData(0, 0, 0, true)]    // same depth and order: the later one on top
    [InlineData(5, 0, -1, true)]   // nearer beats a higher order
    [InlineData(0, 5, 1, false)]
    public void Sprites_and_other_renderables_share_one_drawing_order(int spriteOrder, int lineOrder, float lineZ, bool lineOnTop)
    {
        using var rt = TestRuntime.Start(200, 100, _data.Root);
        Camera(rt);
        Sprite(rt, "red", Vector3.Zero, spriteOrder);
        // Made after the sprite, so a full tie in depth and order goes to the line.
        var line = Polyline(new Vector3(0, 0, lineZ), new Vector2(-1, 0), new Vector2(1, 0));
        line.Width = 0.2f;
        line.Color = new Color(0, 0, 1, 1);
        line.SortingOrder = lineOrder;
        rt.RunFrame(1f / 60);

        using var image = FrameRasterizer.Render(rt.LastFrame);
        Assert.Equal(lineOnTop ? SKColors.Blue : SKColors.Red, Pixel(image, 100, 50));
        // The line spans columns 50 to 150 and the sprite 75 to 125, so column 60 holds the line
        // alone. A red centre therefore means the line was covered, not missing.
        Assert.Equal(SKColors.Blue, Pixel(image, 60, 50));   // beside the sprite the line shows either way
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive object")]
    [InlineData("no points")]
    [InlineData("zero width")]
    [InlineData("under half a pixel")]
    [InlineData("transparent")]
    [InlineData("off screen")]
    [InlineData("destroyed")]
    public void A_hidden_polyline_adds_nothing_to_the_frame(string how)
    {
        using var rt = TestRuntime.Start(200, 100, _data.Root);
        Camera(rt);
        var line = Polyline(Vector3.Zero, new Vector2(-0.5f, 0), new Vector2(0.5f, 0));
        line.Width = 0.2f;
        rt.RunFrame(1f / 60);
        // The line first draws one band and two discs, which shows that the change below is what
        // empties the next frame.
        Assert.Equal(3, rt.LastFrame.Items.Count);

        switch (how)
        {
            case "disabled": line.Enabled = false; break;
            case "inactive object": line.SceneObject.SetActive(false); break;
            case "no points": line.Points.Clear(); break;
            case "zero width": line.Width = 0; break;
            // At 50 pixels a unit this is 0.45 pixels.
            case "under half a pixel": line.Width = 0.009f; break;
            case "transparent": line.Color = Color.White.WithAlpha(0); break;
            // The view reaches from x = -2 to 2, so a move by 10 leaves it entirely.
            case "off screen": line.Transform.LocalPosition = new Vector3(10, 0, 0); break;
            case "destroyed": SceneObject.Destroy(line.SceneObject); break;
        }

        rt.RunFrame(1f / 60);
        Assert.Empty(rt.LastFrame.Items);
        // IsVisible follows the line's own state and is false in the other six cases. Being too
        // thin or out of view depends on the camera: those two lines still count as visible, yet
        // add no items.
        Assert.Equal(how is not ("under half a pixel" or "off screen"), !line.IsVisible);
    }

    /// <summary>
    /// OrthographicSize is half the height of the view, so 100 pixels show two units, and the 2 to
    /// 1 frame makes the view four units wide. The black background is what the tests expect where
    /// nothing is drawn.
    /// </summary>
    private static void Camera(Kestrova.Engine.Core.Runtime rt)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.BackgroundColor = Color.Black;
    }

    /// <summary>
    /// Takes the bare name of a picture already written under pictures/test and makes a sprite of
    /// one square unit, centred on the position. Callers change size, colour or material
    /// afterwards, before running the frame.
    /// </summary>
    private static SpriteRenderer Sprite(Kestrova.Engine.Core.Runtime rt, string picture, Vector3 position, int sortingOrder = 0)
    {
        var obj = new SceneObject(picture);
        obj.Transform.LocalPosition = position;
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Picture = rt.Pictures.Load("pictures/test/" + picture + ".svg");
        sprite.Size = new Vector2(1, 1);
        sprite.SortingOrder = sortingOrder;
        return sprite;
    }

    /// <summary>
    /// Points are relative to the object and go through its transform. Width and colour keep their
    /// defaults until the caller sets them.
    /// </summary>
    private static PolylineRenderer Polyline(Vector3 position, params Vector2[] points)
    {
        var obj = new SceneObject("Line");
        obj.Transform.LocalPosition = position;
        var line = obj.AddComponent<PolylineRenderer>();
        line.Points = [.. points];
        return line;
    }

    /// <summary>
    /// Copies the whole image for each sample, which is affordable at 200 by 100.
    /// </summary>
    private static SKColor Pixel(SKImage image, int x, int y)
    {
        using var bitmap = SKBitmap.FromImage(image);
        return bitmap.GetPixel(x, y);
    }

    private static string Square(string colour) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="{colour}"/></svg>""";
}
