/*
 * Checks the picture library through a running runtime: Load turns a path into one shared Picture,
 * and GetTexture turns that picture and a size into a cached texture. The tests follow this path
 * from document size to pixels, then cover which textures are kept or freed, what a failed load
 * leaves behind, and loading from several threads. The fixture supplies small pictures with known
 * colours, so single pixels are enough to judge a drawing.
 */
using Kestrova.Engine.Diagnostics;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Pictures;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these never overlap
/// with others in "Runtime".
/// </summary>
[Collection("Runtime")]
public sealed class PictureLibraryTests : IDisposable
{
    private readonly PictureFixture _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void SvgHasTheDocumentSizeAndViewBoxSize()
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var halves = rt.Pictures.Load("pictures/test/halves.svg");
        var disc = rt.Pictures.Load("pictures/test/disc.svg");

        Assert.False(halves.IsMissing);
        Assert.True(halves.IsVector);
        // The width and height attributes win over the 20×10 view box. The disc has neither, so
        // its view box gives the size.
        Assert.Equal((40f, 20f), (halves.Width, halves.Height));
        Assert.Equal((100f, 100f), (disc.Width, disc.Height));
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(40, 20)]
    [InlineData(400, 60)]
    [InlineData(9, 9)]
    public void SvgIsRasterizedCrispAtTheAskedSize(int width, int height)
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var picture = rt.Pictures.Load("pictures/test/halves.svg");
        var texture = rt.Pictures.GetTexture(picture, width, height);

        Assert.Equal((width, height), (texture.Width, texture.Height));
        // The drawing is stretched to fill: left half red, right half blue, hard edge in the middle.
        Pixels.AssertNear(SKColors.Red, Pixels.At(texture, 0, 0));
        // Samples the last whole pixel before the middle. At width 9 the edge falls at 4.5 and the
        // sample is pixel 3, with a wide tolerance for odd widths.
        Pixels.AssertNear(SKColors.Red, Pixels.At(texture, (width / 2) - 1, height - 1), width % 2 == 0 ? 8 : 140);
        Pixels.AssertNear(SKColors.Blue, Pixels.At(texture, width - 1, height / 2));
        // An odd width has a middle pixel that is part red and part blue, so only even widths have
        // a clean first blue pixel, such as x = 20 at width 40.
        if (width % 2 == 0)
        {
            Pixels.AssertNear(SKColors.Blue, Pixels.At(texture, width / 2, 0));
        }
    }

    [Fact]
    public void TexturesAreCachedBySizeAndSizesAreClamped()
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var picture = rt.Pictures.Load("pictures/test/disc.svg");
        var a = rt.Pictures.GetTexture(picture, 64, 64);

        Assert.Same(a, rt.Pictures.GetTexture(picture, 64, 64));
        // The path and the Picture object lead to the same cached texture.
        Assert.Same(a, rt.Pictures.GetTexture("pictures/test/disc.svg", 64, 64));
        Assert.NotSame(a, rt.Pictures.GetTexture(picture, 32, 64));
        Assert.Same(picture, rt.Pictures.Load("pictures/test/disc.svg"));

        // Each side is clamped on its own to 1 to 4096, without keeping the proportions: (0, -5)
        // becomes (1, 1), and (100000, 3) becomes (4096, 3).
        var tiny = rt.Pictures.GetTexture(picture, 0, -5);
        Assert.Equal((1, 1), (tiny.Width, tiny.Height));
        var huge = rt.Pictures.GetTexture(picture, 100_000, 3);
        Assert.Equal((4096, 3), (huge.Width, huge.Height));
    }

    [Fact]
    public void A_picture_drawn_at_a_new_size_every_frame_keeps_a_few_textures_and_never_frees_one_still_drawn()
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var picture = rt.Pictures.Load("pictures/test/disc.svg");
        var steady = rt.Pictures.GetTexture(picture, 64, 64);
        Kestrova.Engine.Rendering.Texture? previous = null;

        // A picture that grows on screen for ever, beside one drawn at one size throughout.
        for (var frame = 0; frame < 2000; frame++)
        {
            // Widths run from 1 to 2000, below the 4096 clamp, so each frame really asks for a new
            // size. None equals the steady 64×64, because the height is 10.
            var growing = rt.Pictures.GetTexture(picture, 1 + frame, 10);
            Assert.Same(steady, rt.Pictures.GetTexture(picture, 64, 64));
            // Counted after this frame's new size has joined, with room for one texture beyond
            // SizesPerPicture.
            Assert.InRange(picture.Textures.Count, 1, Kestrova.Engine.Pictures.PictureLibrary.SizesPerPicture + 1);
            // Making this frame's texture must not free the one from the frame before. In the
            // first frame there is none, which counts as not disposed.
            Assert.False(previous?.IsDisposed ?? false, "the last frame's texture is freed while it may still be drawn");
            previous = growing;
            // Moves on to the next frame. Without it all the sizes would belong to a single frame,
            // whose textures are not freed, and the limit would never be tested.
            rt.RunFrame(1f / 60);
        }

        Assert.False(steady.IsDisposed);

        // Ten sizes drawn in one frame are all kept: a frame's own textures are never freed under it.
        var inOneFrame = Enumerable.Range(1, 10).Select(k => rt.Pictures.GetTexture(picture, 200 + k, 20)).ToList();
        // ToList has already made all ten requests, so a texture freed by a later request would
        // show up here.
        Assert.All(inOneFrame, t => Assert.False(t.IsDisposed));
    }

    [Fact]
    public void PngIsReadAndResampled()
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var picture = rt.Pictures.Load("pictures/test/checker.png");
        Assert.False(picture.IsMissing);
        Assert.False(picture.IsVector);
        Assert.Equal((4f, 2f), (picture.Width, picture.Height));

        var same = rt.Pictures.GetTexture(picture, 4, 2);
        // At the picture's own size no resampling is needed, so the colours must match exactly.
        Pixels.AssertNear(SKColors.Yellow, Pixels.At(same, 0, 0), 0);
        Pixels.AssertNear(SKColors.Black, Pixels.At(same, 3, 1), 0);

        var big = rt.Pictures.GetTexture(picture, 40, 20);
        // Enlarged tenfold, the edge between the colours moves from x = 2 to x = 20. The samples
        // at 2 and 37 stay clear of any blending there.
        Pixels.AssertNear(SKColors.Yellow, Pixels.At(big, 2, 10));
        Pixels.AssertNear(SKColors.Black, Pixels.At(big, 37, 10));
    }

    [Theory]
    [InlineData("pictures/test/nothing_here.svg", "file not found")]
    [InlineData("pictures/test/broken.svg", "")]
    [InlineData("pictures/test/garbage.png", "")]
    [InlineData("../outside.svg", "leaves the data folder")]
    [InlineData("", "empty path")]
    public void UnreadablePictureLogsOnceAndDrawsAPlaceholder(string path, string reason)
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var picture = rt.Pictures.Load(path);
        for (var i = 0; i < 5; i++)
        {
            // The failed load is remembered: repeated Load and Prepare calls give the same
            // placeholder and add no error line.
            Assert.Same(picture, rt.Pictures.Load(path));
            rt.Pictures.Prepare(path);
        }

        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.StartsWith("Cannot load picture ", error, StringComparison.Ordinal);
        Assert.Contains(path.Length == 0 ? "(empty path)" : path, error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.True(picture.IsMissing);
        Assert.True(picture.Width > 0 && picture.Height > 0);

        // The placeholder is visible: opaque in the middle, transparent in the rounded-off corner.
        var texture = rt.Pictures.GetTexture(picture, 50, 50);
        Assert.True(Pixels.At(texture, 25, 25).Alpha > 150);
        Assert.Equal(0, Pixels.At(texture, 0, 0).Alpha);
        // Drawing the placeholder must not report the failure again.
        Assert.Single(rt.Log.Lines(LogLevel.Error));
    }

    /// <summary>Scene loading may ask for one picture on several threads at once: it is still read once.</summary>
    [Theory]
    [InlineData("pictures/test/broken.svg")]
    [InlineData("pictures/test/nothing_here.svg")]
    public void APictureAskedForOnSeveralThreadsAtOnceIsReadOnce(string path)
    {
        using var rt = TestRuntime.Start(dataDirectory: _data.Root);
        const int Threads = 8;
        var start = new Barrier(Threads);
        var loaded = new Kestrova.Engine.Pictures.Picture[Threads];
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, i =>
        {
            // Holds each thread until all eight have arrived, so the loads start as close together
            // as possible. The loop must therefore be allowed eight threads at once.
            start.SignalAndWait();
            loaded[i] = rt.Pictures.Load(path);
        });

        Assert.All(loaded, p => Assert.Same(loaded[0], p));
        Assert.Equal(1, rt.Pictures.Count);
        // Both paths fail to load, so a second read would betray itself as a second error line.
        Assert.Contains(path, Assert.Single(rt.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void DisposingTheLibraryFreesItsTextures()
    {
        // Disposed by hand, not with using, because the texture is examined after the runtime is
        // gone.
        var rt = TestRuntime.Start(dataDirectory: _data.Root);
        var texture = rt.Pictures.GetTexture("pictures/test/disc.svg", 16, 16);
        rt.Dispose();
        Assert.True(texture.IsDisposed);
    }
}
