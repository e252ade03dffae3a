/*
 * Checks that the text renderer's caches save work without growing without limit or freeing a
 * texture too early. The tests repeat calls on rt.Text and, where the age of a texture matters,
 * move time on with rt.RunFrame. A line texture can be let go because it went unused for long or
 * because too many others were asked for; in the second case it has to outlive the frame that may
 * still draw it.
 */
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Tests.Text;

[Collection("Runtime")]
public sealed class TextCacheTests
{
    private static readonly FontSpec Body = FontSpec.Default(18);

    [Fact]
    public void SteadyStateTextAndPictureCallsAllocateNothing()
    {
        using var rt = TestRuntime.Start();
        var labels = new[] { "Play", "Кестрова", "Tiếng Việt", "0:42" };
        // Built ahead of the measurement, because joining strings inside OneFrame would itself
        // allocate.
        var paragraphs = labels.Select(l => l + " and a few more words").ToArray();
        void OneFrame()
        {
            for (var i = 0; i < labels.Length; i++)
            {
                var label = labels[i];
                rt.Text.Measure(label, Body);
                rt.Text.GetTexture(label, Body);
                rt.Text.Wrap(paragraphs[i], Body, 80);
                rt.Text.LineHeight(Body with { Bold = true });
                rt.Pictures.GetTexture("pictures/none.svg", 32, 32);
            }
        }

        // Warm-up: the first frames fill the caches and pay for one-time work such as compiling
        // methods, which must not count.
        for (var i = 0; i < 5; i++)
        {
            OneFrame();
        }

        // The counter covers the current thread only, so allocations of other threads neither
        // disturb the result nor show up in it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            OneFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LineTexturesUnusedForLongAreFreedAndMadeAgain()
    {
        using var rt = TestRuntime.Start();
        var old = rt.Text.GetTexture("0:59", Body);
        Texture? kept = null;
        // 700 frames of 1/60 s are about 11.7 seconds. "Play" is asked for in each frame and
        // stays, while "0:59" is not asked for again and grows old.
        for (var i = 0; i < 700; i++)
        {
            rt.RunFrame(1f / 60);
            kept = rt.Text.GetTexture("Play", Body);
        }

        rt.Text.GetTexture("0:58", Body);

        Assert.True(old.IsDisposed);
        Assert.False(kept!.IsDisposed);
        // A freed texture must not be handed out again: the same text now gets a new, live one.
        var again = rt.Text.GetTexture("0:59", Body);
        Assert.False(again.IsDisposed);
        Assert.NotSame(old, again);
    }

    [Fact]
    public void A_text_that_changes_every_second_for_hours_leaves_every_cache_within_its_bound()
    {
        using var rt = TestRuntime.Start();
        var bold = Body with { Bold = true };

        // Ten hours of a round timer, one new text a second, measured, wrapped and drawn as a label is.
        for (var second = 0; second < 36_000; second++)
        {
            // Minutes run on past 59, so all 36,000 texts differ: second 3,725 gives "62:05".
            var text = (second / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + (second % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            rt.Text.Measure(text, Body);
            rt.Text.Wrap(text + " left", bold, 60);
            rt.Text.GetTexture(text, Body);
            // Sizes run from 10 to 409 and start over, which presses on the face cache with 400
            // different sizes.
            rt.Text.LineHeight(Body with { Size = 10 + (second % 400) });
            // Each text gets one frame of 1/60 s, so only about 600 texts fall within any ten
            // seconds.
            rt.RunFrame(1f / 60);
        }

        // The lower bounds of 1 below show that the caches are in use at all; an empty one would
        // meet its upper bound trivially.
        var (lines, wraps, textures, faces) = rt.Text.CacheCounts;
        Assert.InRange(lines, 1, TextRenderer.LineCapacity);
        Assert.InRange(wraps, 1, TextRenderer.WrapCapacity);
        Assert.InRange(faces, 1, TextRenderer.FaceCapacity);

        // At one new text a frame, the textures unused for ten seconds are swept.
        Assert.InRange(textures, 1, 1300);
    }

    [Fact]
    public void A_line_texture_pushed_out_in_the_frame_that_draws_it_is_freed_only_after_that_frame()
    {
        using var rt = TestRuntime.Start();
        var first = rt.Text.GetTexture("0", Body);
        // No frame runs inside the loop, so with "0" there are 11 textures more than the cache
        // holds, all asked for in one frame.
        for (var i = 1; i <= TextRenderer.TextureCapacity + 10; i++)
        {
            rt.Text.GetTexture(i.ToString(System.Globalization.CultureInfo.InvariantCulture), Body);
        }

        // The cache is back at its capacity, yet the texture it dropped is still alive, since the
        // running frame may draw it.
        Assert.Equal(TextRenderer.TextureCapacity, rt.Text.CacheCounts.Textures);
        Assert.False(first.IsDisposed);

        // The order matters: the frame has to end and another text be asked for before the dropped
        // texture is expected to be gone.
        rt.RunFrame(1f / 60);
        rt.Text.GetTexture("new in the next frame", Body);
        Assert.True(first.IsDisposed);
    }
}
