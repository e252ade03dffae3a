using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Gui;

/// <summary>Turns GUI elements into draw items: nine-sliced backgrounds, fitted pictures and laid-out text.</summary>
internal sealed class GuiPainter(GuiDrawList draws, GuiTextLayout text, PictureLibrary pictures)
{
    /// <summary>Where each text's layout goes while they are recorded; null otherwise.</summary>
    public List<GuiLaidOutText>? LaidOut { get; set; }

    private TextRenderer Renderer => text.Renderer;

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

        var loaded = pictures.Load(picture);
        var size = new Vector2(loaded.Width, loaded.Height);
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        if (border.IsZero)
        {
            Stretched(rect, loaded, depth, tint);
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

        var texture = pictures.GetTexture(loaded, Math.Max(1, (int)MathF.Round(size.X * k)), Math.Max(1, (int)MathF.Round(size.Y * k)));
        // Texels per picture unit of the texture actually returned (a placeholder may have another size).
        var tx = texture.Width / size.X;
        var ty = texture.Height / size.Y;
        Span<float> srcX = [0, border.Left * tx, texture.Width - (border.Right * tx), texture.Width];
        Span<float> srcY = [0, border.Top * ty, texture.Height - (border.Bottom * ty), texture.Height];
        Span<float> dstX = [Snap(rect.X), Snap(rect.X + (border.Left * k)), Snap(rect.XMax - (border.Right * k)), Snap(rect.XMax)];
        Span<float> dstY = [Snap(rect.Y), Snap(rect.Y + (border.Top * k)), Snap(rect.YMax - (border.Bottom * k)), Snap(rect.YMax)];
        NarrowMiddle(srcX, dstX);
        NarrowMiddle(srcY, dstY);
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

    public void Picture(Rect rect, Picture picture, PictureFit fit, int depth, Color tint)
    {
        var size = new Vector2(picture.Width, picture.Height);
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

    /// <summary>
    /// The text laid out in the padded rectangle, in a smaller font where it does not fit at the style's size;
    /// textures are fetched once per block line and kept.
    /// </summary>
    public void Text(Rect rect, string? content, GuiStyle style, Color color, int depth)
    {
        if (string.IsNullOrEmpty(content) || color.A <= 0)
        {
            return;
        }

        var (block, area) = Layout(rect, content, style);
        var font = block.Font;
        var pad = Renderer.Padding(font);
        LaidOut?.Add(new GuiLaidOutText(content, area, style.FontSize, block));
        var lines = block.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            ref var line = ref lines[i];
            if (line.Width <= 0)
            {
                continue;
            }

            var texture = LineTexture(ref line, font);
            var origin = GuiTextLayout.LineOrigin(area, style.Alignment, line.Width, block.Height, i, block.LineHeight) + style.ContentOffset;
            origin.Y += block.LineBoxTop;
            draws.Add(DrawItem.Axis(texture, new Rect(Snap(origin.X) - pad, Snap(origin.Y) - pad, texture.Width, texture.Height), color), depth);
        }
    }

    /// <summary>Lays the text out and keeps its line textures exactly as <see cref="Text"/> would, drawing nothing.</summary>
    public void Keep(Rect rect, string? content, GuiStyle style)
    {
        if (string.IsNullOrEmpty(content))
        {
            return;
        }

        var block = Layout(rect, content, style).Block;
        var lines = block.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Width > 0)
            {
                LineTexture(ref lines[i], block.Font);
            }
        }
    }

    private (TextBlock Block, Rect Area) Layout(Rect rect, string content, GuiStyle style)
    {
        var padding = style.Padding;
        var area = new Rect(rect.X + padding.Left, rect.Y + padding.Top, rect.Width - padding.Horizontal, rect.Height - padding.Vertical);
        return (text.Get(content, new FontSpec(style.FontFamily, style.FontSize, style.Bold), area.Width, area.Height, style.WordWrap), area);
    }

    // A line keeps its texture; using it tells the text renderer, which would otherwise sweep it away as unused
    // and make it again.
    private Texture LineTexture(ref TextLine line, FontSpec font)
    {
        if (line.Texture is null || line.Texture.Texture.IsDisposed)
        {
            line.Texture = Renderer.GetLineTexture(line.Text, font);
        }
        else
        {
            Renderer.Drawn(line.Texture);
        }

        return line.Texture.Texture;
    }

    private void Stretched(Rect rect, Picture picture, int depth, Color tint)
    {
        var texture = pictures.GetTexture(picture, PixelSize(rect.Width), PixelSize(rect.Height));
        draws.Add(DrawItem.Axis(texture, rect, tint), depth);
    }

    // Rasterize at the covering size and draw only the centred part that lies inside the rectangle.
    private void Filled(Rect rect, Picture picture, Vector2 size, int depth, Color tint)
    {
        var scale = MathF.Max(rect.Width / size.X, rect.Height / size.Y);
        var texture = pictures.GetTexture(picture, PixelSize(size.X * scale), PixelSize(size.Y * scale));

        var texels = texture.Width / (size.X * scale);
        var width = rect.Width * texels;
        var height = rect.Height * (texture.Height / (size.Y * scale));
        var source = new Rect((texture.Width - width) / 2, (texture.Height - height) / 2, width, height);
        draws.Add(DrawItem.Axis(texture, rect, source, tint), depth);
    }

    // Edges are uniform along their length, so a middle squeezed below its texel size can take a narrower band
    // from the centre instead: shrinking a slice in one direction would blur it in both on the way to the screen.
    private static void NarrowMiddle(Span<float> source, Span<float> destination)
    {
        var target = destination[2] - destination[1];
        if (target > 0 && target < source[2] - source[1])
        {
            var centre = (source[1] + source[2]) / 2;
            source[1] = centre - (target / 2);
            source[2] = centre + (target / 2);
        }
    }

    private static int PixelSize(float pixels) => Math.Max(1, (int)MathF.Round(pixels));

    private static float Snap(float value) => MathF.Round(value);
}
