using Kestrova.Engine.Rendering;
using SkiaSharp;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Released_pixels_leave_the_size_and_identity_and_new_pixels_bring_them_back()
    {
        using var texture = new Texture(Solid(6, 4, SKColors.Red));
        var id = texture.Id;

        texture.ReleasePixels();

        Assert.False(texture.HasPixels);
        Assert.False(texture.IsDisposed);
        Assert.Equal((id, 6, 4, 0), (texture.Id, texture.Width, texture.Height, texture.Version));
        Assert.Throws<InvalidOperationException>(() => texture.Image);
        Assert.Throws<InvalidOperationException>(() => texture.ReadRgba());

        texture.Replace(Solid(3, 2, SKColors.Blue));

        Assert.True(texture.HasPixels);
        Assert.Equal((3, 2, 1), (texture.Width, texture.Height, texture.Version));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, texture.ReadRgba()[..4]);
    }

    [Fact]
    public void A_texture_released_then_disposed_has_neither_pixels_nor_a_second_release()
    {
        var texture = new Texture(Solid(2, 2, SKColors.White));
        texture.ReleasePixels();
        texture.Dispose();
        texture.ReleasePixels();
        texture.Dispose();

        Assert.True(texture.IsDisposed);
        Assert.False(texture.HasPixels);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
    }

    private static SKImage Solid(int width, int height, SKColor color)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(color);
        return surface.Snapshot();
    }
}
