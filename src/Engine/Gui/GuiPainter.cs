using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Gui;

/// <summary>Turns GUI elements into draw items: nine-sliced backgrounds, fitted pictures and laid-out text.</summary>
internal sealed class GuiPainter(GuiDrawList draws, GuiTextLayout text)
{
    private IGuiMedia Media => text.Media;

    /// <summary>
    /// The background picture, nine-sliced: the picture is rasterized so that its borders are
    /// <paramref name="borderScale"/> pixels per picture unit (less when the rectangle is too small for them),
    /// the corners are drawn at that size and the edges and centre stretch. Without borders the whole picture
    /// is rasterized at the rectangle's size.
    /// </summary>
    public void Background(Rect rect, string? picture, GuiEdges border, float borderScale, int depth, Color tint)
    {
        if (picture is null || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var size = Media.PictureSize(picture);
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        if (border.IsZero)
        {
            Stretched(rect, picture, depth, tint);
            return;
        }

        var k = borderScale;
        if (border.Horizontal > 0)
        {
            k = MathF.Min(k, rect.Width / border.Horizontal);
        }

        if (border.Vertical > 0)
        {
            k = MathF.Min(k, rect.Height / border.Vertical);
        }

        var texture = Media.PictureTexture(picture, Math.Max(1, (int)MathF.Round(size.X * k)), Math.Max(1, (int)MathF.Round(size.Y * k)));
        if (texture is null)
        {
            return;
        }

        // Texels per picture unit of the texture actually returned (a placeholder may have another size).
        var tx = texture.Width / size.X;
        var ty = texture.Height / size.Y;
        Span<float> srcX = [0, border.Left * tx, texture.Width - (border.Right * tx), texture.Width];
        Span<float> srcY = [0, border.Top * ty, texture.Height - (border.Bottom * ty), texture.Height];
        Span<float> dstX = [Snap(rect.X), Snap(rect.X + (border.Left * k)), Snap(rect.XMax - (border.Right * k)), Snap(rect.XMax)];
        Span<float> dstY = [Snap(rect.Y), Snap(rect.Y + (border.Top * k)), Snap(rect.YMax - (border.Bottom * k)), Snap(rect.YMax)];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var destination = Rect.FromMinMax(dstX[column], dstY[row], dstX[column + 1], dstY[row + 1]);
                var source = Rect.FromMinMax(srcX[column], srcY[row], srcX[column + 1], srcY[row + 1]);
                if (destination.Width > 0 && destination.Height > 0 && source.Width > 0 && source.Height > 0)
                {
                    draws.Add(DrawItem.Axis(texture, destination, source, tint), depth);
                }
            }
        }
    }

    public void Picture(Rect rect, string picture, Vector2 size, PictureFit fit, int depth, Color tint)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        switch (fit)
        {
            case PictureFit.Fit:
                var scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
                var fitted = new Vector2(size.X * scale, size.Y * scale);
                Stretched(new Rect(rect.X + ((rect.Width - fitted.X) / 2), rect.Y + ((rect.Height - fitted.Y) / 2), fitted.X, fitted.Y), picture, depth, tint);
                break;
            case PictureFit.Fill:
                Filled(rect, picture, size, depth, tint);
                break;
            default:
                Stretched(rect, picture, depth, tint);
                break;
        }
    }

    /// <summary>The text laid out in the padded rectangle; textures are fetched once per block line and kept.</summary>
    public void Text(Rect rect, string? content, GuiStyle style, Color color, int depth)
    {
        if (string.IsNullOrEmpty(content) || color.A <= 0)
        {
            return;
        }

        var padding = style.Padding;
        var area = new Rect(rect.X + padding.Left, rect.Y + padding.Top, rect.Width - padding.Horizontal, rect.Height - padding.Vertical);
        var font = GuiFont.Of(style);
        var block = text.Get(content, font, style.WordWrap ? area.Width : 0);
        var lines = block.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            ref var line = ref lines[i];
            if (line.Width <= 0)
            {
                continue;
            }

            if (line.Texture is null || line.Texture.IsDisposed)
            {
                line.Texture = Media.TextTexture(line.Text, font);
                if (line.Texture is null)
                {
                    continue;
                }
            }

            var origin = GuiTextLayout.LineOrigin(area, style.Alignment, line.Width, block.Height, i, block.LineHeight) + style.ContentOffset;
            var texture = line.Texture;
            draws.Add(DrawItem.Axis(texture, new Rect(Snap(origin.X), Snap(origin.Y), texture.Width, texture.Height), color), depth);
        }
    }

    private void Stretched(Rect rect, string picture, int depth, Color tint)
    {
        var texture = Media.PictureTexture(picture, PixelSize(rect.Width), PixelSize(rect.Height));
        if (texture is not null)
        {
            draws.Add(DrawItem.Axis(texture, rect, tint), depth);
        }
    }

    // Rasterize at the covering size and draw only the centred part that lies inside the rectangle.
    private void Filled(Rect rect, string picture, Vector2 size, int depth, Color tint)
    {
        var scale = MathF.Max(rect.Width / size.X, rect.Height / size.Y);
        var texture = Media.PictureTexture(picture, PixelSize(size.X * scale), PixelSize(size.Y * scale));
        if (texture is null)
        {
            return;
        }

        var texels = texture.Width / (size.X * scale);
        var width = rect.Width * texels;
        var height = rect.Height * (texture.Height / (size.Y * scale));
        var source = new Rect((texture.Width - width) / 2, (texture.Height - height) / 2, width, height);
        draws.Add(DrawItem.Axis(texture, rect, source, tint), depth);
    }

    private static int PixelSize(float pixels) => Math.Max(1, (int)MathF.Round(pixels));

    private static float Snap(float value) => MathF.Round(value);
}
