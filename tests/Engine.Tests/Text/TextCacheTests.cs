/*
 * Checks the text renderer's caches in two ways. Repeating the same text and picture calls must
 * allocate no managed memory once the caches are filled, and a texture that goes unused for many
 * frames must be disposed and built again on demand.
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

        // Warm-up frames fill the caches and let one-time work happen before the allocation
        // counter is read.
        for (var i = 0; i < 5; i++)
        {
            OneFrame();
        }

        // The counter covers this thread only, so allocations by other threads do not disturb the
        // result.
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
        // 700 frames of 1/60 s are about 11.7 s. "Play" is requested in each of them and must
        // survive; "0:59" is not.
        for (var i = 0; i < 700; i++)
        {
            rt.RunFrame(1f / 60);
            kept = rt.Text.GetTexture("Play", Body);
        }

        // A new text is requested before the check, so the test also holds if old textures are
        // freed only when another is made.
        rt.Text.GetTexture("0:58", Body);

        Assert.True(old.IsDisposed);
        Assert.False(kept!.IsDisposed);
        var again = rt.Text.GetTexture("0:59", Body);
        Assert.False(again.IsDisposed);
        Assert.NotSame(old, again);
    }
}
