/*
 * Checks how a Texture's pixels may go and come back, and how its rows are copied out. Each test
 * wraps a small Skia image, changes or reads the texture, and looks at its public state. Releasing
 * drops the pixels until Replace brings new ones; disposal is tracked apart from it.
 */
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
        // Releasing leaves Version at 0; the Replace below raises it to 1, together with the new
        // size.
        Assert.Equal((id, 6, 4, 0), (texture.Id, texture.Width, texture.Height, texture.Version));
        Assert.Throws<InvalidOperationException>(() => texture.Image);
        Assert.Throws<InvalidOperationException>(() => texture.ReadRgba());

        texture.Replace(Solid(3, 2, SKColors.Blue));

        Assert.True(texture.HasPixels);
        Assert.Equal((3, 2, 1), (texture.Width, texture.Height, texture.Version));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, texture.ReadRgba()[..4]);
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(0, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 1)]
    public void Rows_copied_in_bands_are_the_very_rows_of_the_whole_picture(int top, int rows)
    {
        using var surface = SKSurface.Create(new SKImageInfo(5, 7, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < 7; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                // Colour varies with column and row and is partly transparent, so a shifted row or
                // an alpha handled differently from ReadRgba would show.
                using var paint = new SKPaint { Color = new SKColor((byte)(x * 50), (byte)(y * 30), (byte)(x + y), (byte)(128 + (x * y))) };
                surface.Canvas.DrawRect(x, y, 1, 1, paint);
            }
        }

        using var texture = new Texture(surface.Snapshot());
        var whole = texture.ReadRgba();
        // Three bytes more than needed, since the target may be longer than the rows: for two rows
        // it has 43 bytes, and the first 40 are compared.
        var band = new byte[5 * 4 * rows + 3];

        texture.CopyRgbaRows(band, top, rows);

        Assert.Equal(whole.AsSpan(top * 5 * 4, rows * 5 * 4).ToArray(), band[..(rows * 5 * 4)]);
    }

    /// <summary>
    /// A negative start, an empty band, and a band that would end at row 8 of 7. The 1024-byte
    /// buffer is ample, so the range alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    [InlineData(5, 3)]
    public void Rows_outside_the_picture_are_refused(int top, int rows)
    {
        using var texture = new Texture(Solid(2, 7, SKColors.Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.CopyRgbaRows(new byte[1024], top, rows));
    }

    [Fact]
    public void A_texture_released_then_disposed_has_neither_pixels_nor_a_second_release()
    {
        var texture = new Texture(Solid(2, 2, SKColors.White));
        texture.ReleasePixels();
        texture.Dispose();
        // Releasing after disposal, and disposing twice, must pass quietly.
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
        // The snapshot stays valid after its surface is disposed on return.
        return surface.Snapshot();
    }
}
