/*
 * Checks what GUI calls put into a frame: where text lines, nine-slice pieces and pictures land,
 * in which order and tint they come, and what the text caches keep. Apart from the pure layout
 * check, a test draws through GuiProbe, runs frames and inspects the draw items of the last frame,
 * mostly turned into plain rectangles by Destination. The expected places are worked out from the
 * same font measures the drawing uses, so they don't depend on the font at hand. The last tests
 * run many frames, to see caches warm up, keep what is in use and stay bounded.
 */
using System.Numerics;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Tests.Gui;

public sealed class GuiDrawingTests
{
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 10, 20)]
    [InlineData(TextAlignment.UpperCenter, 85, 20)]
    [InlineData(TextAlignment.UpperRight, 160, 20)]
    [InlineData(TextAlignment.MiddleLeft, 10, 55)]
    [InlineData(TextAlignment.MiddleCenter, 85, 55)]
    [InlineData(TextAlignment.MiddleRight, 160, 55)]
    [InlineData(TextAlignment.LowerLeft, 10, 90)]
    [InlineData(TextAlignment.LowerCenter, 85, 90)]
    [InlineData(TextAlignment.LowerRight, 160, 90)]
    public void Lines_are_placed_by_alignment_inside_the_content_area(TextAlignment alignment, float x, float y)
    {
        // A 50-wide line of a 30-tall block (two lines of 15) in a 200 × 100 area at (10, 20).
        var content = new Rect(10, 20, 200, 100);
        // The free space is 200 - 50 = 150 across and 100 - 30 = 70 down; centring takes half of
        // each and right or lower takes it all. MiddleCenter thus gives x = 10 + 75 = 85 and y =
        // 20 + 35 = 55.
        Assert.Equal(new Vector2(x, y), GuiTextLayout.LineOrigin(content, alignment, 50, 30, 0, 15));
        // The vertical alignment places the whole block, so the second line sits exactly one line
        // height lower whatever the alignment.
        Assert.Equal(new Vector2(x, y + 15), GuiTextLayout.LineOrigin(content, alignment, 50, 30, 1, 15));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.MiddleCenter)]
    [InlineData(TextAlignment.LowerRight)]
    public void A_label_draws_its_text_inside_the_padding_plus_the_content_offset(TextAlignment alignment)
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("probe")
        {
            Alignment = alignment,
            FontSize = 20,
            Padding = new GuiEdges(30, 10, 8, 16),
            ContentOffset = new Vector2(3, 2),
        };
        var rect = new Rect(100, 50, 300, 120);
        GuiProbe.Add(rt, () => GuiDraw.Label(rect, "Hello", style));
        rt.RunFrames(1);

        var font = new FontSpec(null, 20);
        var size = rt.Text.Measure("Hello", font);
        var lineHeight = rt.Text.LineHeight(font);
        // The edges are given as left, right, top, bottom: x = 100 + 30, y = 50 + 8, width = 300 -
        // 30 - 10 and height = 120 - 8 - 16.
        var content = new Rect(130, 58, 260, 96);
        // A single line makes the block as tall as the line. The content offset is added after
        // alignment, so it shifts the text by the same amount for all three alignments.
        var origin = GuiTextLayout.LineOrigin(content, alignment, size.X, lineHeight, 0, lineHeight) + new Vector2(3, 2);
        var texture = rt.Text.GetTexture("Hello", font);
        // The origin is rounded to whole units before the texture's rectangle is derived from it;
        // without the rounding a centred line could differ by a fraction.
        var expected = rt.Text.TextureRect(texture, font, new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)));

        var item = Assert.Single(rt.LastFrame.Items);
        Assert.Same(texture, item.Texture);
        Assert.Equal(expected, Destination(item));
    }

    [Fact]
    public void Wrapped_text_stays_inside_the_width_and_stacks_lines()
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("wrap") { WordWrap = true, FontSize = 18, Padding = new GuiEdges(10, 10, 0, 0) };
        GuiProbe.Add(rt, () => GuiDraw.Label(new Rect(0, 0, 160, 300), "the quick brown fox jumps over the lazy dog", style));
        rt.RunFrames(1);

        var font = new FontSpec(null, 18);
        var pad = rt.Text.Padding(font);
        var items = rt.LastFrame.Items;
        // Guards the loop below: text left on one line would give too few items to show any
        // wrapping.
        Assert.True(items.Count >= 3);
        for (var i = 0; i < items.Count; i++)
        {
            var d = Destination(items[i]);
            // A line's texture is wider than its text by the font's padding, so the padding is
            // taken off both ends before comparing with the content, which runs from 10 to 160 -
            // 10 = 150. The extra 1 allows for rounding.
            Assert.True(d.X + pad >= 10 && d.XMax - pad <= 150 + 1, "line " + i + " at " + d);
            Assert.Equal(MathF.Round(i * rt.Text.LineHeight(font)), d.Y + pad, 0.5f);
        }
    }

    /// <summary>
    /// Later items cover earlier ones, so the largest Depth comes first: 5, then the two at 0 in
    /// call order, then -2. The tints serve as names for the boxes. Running two frames also shows
    /// that Depth starts at 0 in each pass: had -2 carried over, the red box would come after the
    /// blue one.
    /// </summary>
    [Fact]
    public void Items_go_to_the_frame_by_depth_then_call_order_after_the_world()
    {
        using var rt = TestRuntime.Start();
        var box = rt.Gui.Skin.Box;
        GuiProbe.Add(rt, () =>
        {
            GuiDraw.Tint = new Color(1, 0, 0);
            // A style without borders draws its picture as one piece, so each box gives one item
            // and the four tints can be compared directly.
            GuiDraw.Box(new Rect(0, 0, 50, 50), new GuiStyle("flat") { Normal = { Picture = box.Normal.Picture } });
            GuiDraw.Depth = 5;
            GuiDraw.Tint = new Color(0, 1, 0);
            GuiDraw.Box(new Rect(0, 0, 50, 50), new GuiStyle("flat") { Normal = { Picture = box.Normal.Picture } });
            GuiDraw.Depth = 0;
            GuiDraw.Tint = new Color(0, 0, 1);
            GuiDraw.Box(new Rect(0, 0, 50, 50), new GuiStyle("flat") { Normal = { Picture = box.Normal.Picture } });
            GuiDraw.Depth = -2;
            GuiDraw.Tint = new Color(1, 1, 0, 0.5f);
            GuiDraw.Box(new Rect(0, 0, 50, 50), new GuiStyle("flat") { Normal = { Picture = box.Normal.Picture } });
        });
        rt.RunFrames(2);

        Assert.Equal(
            [new Color(0, 1, 0), new Color(1, 0, 0), new Color(0, 0, 1), new Color(1, 1, 0, 0.5f)],
            rt.LastFrame.Items.Select(i => i.Tint));
    }

    [Fact]
    public void The_tint_multiplies_text_colour_and_resets_every_pass()
    {
        using var rt = TestRuntime.Start();
        var style = new GuiStyle("t") { Normal = { TextColor = new Color(0.5f, 1, 1, 0.8f) } };
        var pass = 0;
        GuiProbe.Add(rt, () =>
        {
            // The tint is set in the first pass alone. That frame shows the product per channel,
            // for example alpha 0.8 × 0.5 = 0.4, and the second shows the style's own colour
            // again.
            if (pass++ == 0)
            {
                GuiDraw.Tint = new Color(1, 0.5f, 1, 0.5f);
            }

            GuiDraw.Label(new Rect(0, 0, 200, 40), "fade", style);
        });
        rt.RunFrames(1);
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.4f), Assert.Single(rt.LastFrame.Items).Tint);
        rt.RunFrames(1);
        Assert.Equal(new Color(0.5f, 1, 1, 0.8f), Assert.Single(rt.LastFrame.Items).Tint);
    }

    /// <summary>
    /// The corner is 22 × 20 at scale 1 and doubles with BorderScale. A width of 33 can't hold two
    /// corners of 22, so both sides of the corner shrink by 33 / 44 = 0.75, to 16.5 × 15; no width
    /// is left for the middle column, and 6 of the 9 pieces remain.
    /// </summary>
    [Theory]
    [InlineData(300, 100, 1f, 22f, 20f, 9)]
    [InlineData(300, 100, 2f, 44f, 40f, 9)]
    [InlineData(33, 100, 1f, 16.5f, 15f, 6)]
    public void Nine_slice_corners_keep_their_size_and_edges_stretch(float width, float height, float scale, float cornerWidth, float cornerHeight, int pieces)
    {
        using var rt = TestRuntime.Start();
        rt.Gui.BorderScale = scale;
        var style = rt.Gui.Skin.Button;
        var rect = new Rect(40, 60, width, height);
        GuiProbe.Add(rt, () => GuiDraw.Box(rect, style));
        rt.RunFrames(1);

        var items = rt.LastFrame.Items.Select(Destination).ToList();
        Assert.Equal(pieces, items.Count);
        var topLeft = items[0];
        Assert.Equal(rect.X, topLeft.X);
        Assert.Equal(rect.Y, topLeft.Y);
        // The inner edge is rounded, not the width itself. For 16.5 the edge at 56.5 rounds to the
        // even 56, which leaves a corner 16 wide.
        Assert.Equal(MathF.Round(rect.X + cornerWidth) - rect.X, topLeft.Width);
        Assert.Equal(MathF.Round(rect.Y + cornerHeight) - rect.Y, topLeft.Height);
        var bottomRight = items[^1];
        Assert.Equal(rect.XMax, bottomRight.XMax);
        Assert.Equal(rect.YMax, bottomRight.YMax);
        // The pieces of the top row must add up to the full width, so rounding may leave neither a
        // gap nor an overlap.
        Assert.Equal(rect.Width, items.Where(d => d.Y == rect.Y).Sum(d => d.Width), 0.001f);

        // The corner's texels are the picture's own corner: border × texels per unit.
        var texture = rt.LastFrame.Items[0].Texture;
        var picture = rt.Pictures.Load(style.Normal.Picture!);
        // The expected source is the same for all rows: a corner squeezed on screen still shows
        // the whole corner of the picture.
        Assert.Equal(style.Border.Left * texture.Width / picture.Width, rt.LastFrame.Items[0].Source.Width, 0.001f);
    }

    /// <summary>
    /// The results are those of a square picture in a 200 × 100 area. Fit makes it 100 × 100 and
    /// centres it at x = 50; Fill makes it 200 × 200 and shows the middle 100 rows, from y = 50,
    /// which is why its source differs from its texture size.
    /// </summary>
    [Theory]
    [InlineData(PictureFit.Stretch, 0, 0, 200, 100)]
    [InlineData(PictureFit.Fit, 50, 0, 100, 100)]
    [InlineData(PictureFit.Fill, 0, 0, 200, 100)]
    public void Pictures_stretch_fit_or_fill(PictureFit fit, float x, float y, float w, float h)
    {
        using var rt = TestRuntime.Start();
        var picture = rt.Pictures.Load("pictures/gui/box_default.svg");
        GuiProbe.Add(rt, () => GuiDraw.Picture(new Rect(0, 0, 200, 100), picture, fit));
        rt.RunFrames(1);

        var item = Assert.Single(rt.LastFrame.Items);
        Assert.Equal(new Rect(x, y, w, h), Destination(item));
        Assert.Equal(fit == PictureFit.Fill ? 200 : w, item.Texture.Width);
        Assert.Equal(fit == PictureFit.Fill ? new Rect(0, 50, 200, 100) : new Rect(0, 0, w, h), item.Source);
    }

    [Fact]
    public void Repeated_calls_allocate_nothing_once_warm()
    {
        using var rt = TestRuntime.Start();
        // Starts at -1 so that the test fails if the measured pass is never reached.
        long allocated = -1;
        var pass = 0;
        GuiProbe.Add(rt, () =>
        {
            // Counts this thread's allocations during the drawing calls of one pass, so work done
            // after the pass is not included.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                GuiDraw.Depth = i % 3;
                GuiDraw.Box(new Rect(10, 10 + i, 300, 200));
                GuiDraw.Label(new Rect(20, 20 + (i * 30), 260, 30), "Label number one, long enough to wrap around");
                GuiDraw.Button(new Rect(20, 300, 120, 50), "Play");
            }

            // The 19 passes before this one fill the caches and may allocate; the twentieth may
            // not.
            if (++pass == 20)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        });
        // (50, 310) lies on the button, and 0.1 s comes well before the twentieth frame, so the
        // hover look is warm and part of the measurement.
        rt.Headless().Script.MouseMove(0.1, 50, 310);
        rt.RunFrames(20);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_label_drawn_every_frame_keeps_its_line_texture_while_other_texts_come_and_go()
    {
        using var rt = TestRuntime.Start();
        var frame = 0;
        GuiProbe.Add(rt, () =>
        {
            // A label that stays, and a timer's text that is new every second: each new text lets the text
            // renderer sweep the line textures it thinks unused.
            GuiDraw.Label(new Rect(0, 0, 200, 40), "Play");
            GuiDraw.Label(new Rect(0, 50, 200, 40), "0:" + (frame++ / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        });
        rt.RunFrames(2);
        // Both labels have the same depth, so call order keeps "Play" at index 0 in later frames
        // too.
        var first = rt.LastFrame.Items[0].Texture;

        // Well past the sweep's 600 unused frames, several sweeps later.
        rt.RunFrames(1500);

        // Both checks are needed: a cache could go on handing out the same texture after the sweep
        // had disposed it.
        Assert.Same(first, rt.LastFrame.Items[0].Texture);
        Assert.False(first.IsDisposed);
    }

    [Fact]
    public void Texts_that_change_every_frame_do_not_pile_up_in_the_layout_cache()
    {
        using var rt = TestRuntime.Start();
        var frame = 0;
        GuiProbe.Add(rt, () => GuiDraw.Label(new Rect(0, 0, 200, 40), "Loading " + frame++ + "%"));
        rt.RunFrames(1000);
        // 1000 different texts were laid out, so a cache that dropped nothing would hold far more
        // than 600 blocks.
        Assert.InRange(rt.Gui.TextLayout.CachedBlocks, 1, 600);
    }

    /// <summary>
    /// Reads an item's place on screen from its matrix: M31 and M32 are the top left corner, M11
    /// and M22 the width and height. This holds only for items that are neither rotated nor skewed.
    /// </summary>
    internal static Rect Destination(DrawItem item) =>
        new(item.Transform.M31, item.Transform.M32, item.Transform.M11, item.Transform.M22);
}
