using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Gui;

/// <summary>
/// Breaks label texts into lines and places them. A text that does not fit its area gets a smaller font, down to
/// half its size: a word never breaks while a smaller font would keep it whole, and the lines never run past the
/// area's bottom while a smaller font would stop them. A run of Chinese, Japanese or Thai may end a line between
/// its characters, but where a slightly smaller font (three quarters of the size at least) keeps every such run
/// whole, that layout wins: a short label such as a button's reads best unbroken. Blocks are cached by text, font
/// and area, so a label drawn every pass is measured once; blocks not drawn for a while are dropped (texts such as
/// a percentage change every frame and must not pile up).
/// </summary>
internal sealed class GuiTextLayout(TextRenderer renderer)
{
    private const int EvictEveryPasses = 300;

    /// <summary>A text shrinks to fit down to this share of its size, and never below <see cref="SmallestFitSize"/>.</summary>
    private const float FloorShare = 0.5f;

    /// <summary>How far a text may shrink to keep its runs without spaces whole.</summary>
    private const float WholeRunsFloorShare = 0.75f;
    private const int SmallestFitSize = 6;

    private readonly Dictionary<Key, TextBlock> _blocks = [];
    private readonly List<Key> _stale = [];
    private int _pass;

    public TextRenderer Renderer => renderer;

    public int CachedBlocks => _blocks.Count;

    /// <summary>
    /// The lines of <paramref name="text"/> for an area of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, with the font shrunk as far as needed (see the class summary); the block says which font it uses.
    /// With <paramref name="wrap"/> the text breaks into lines that fit the width, else only at new lines. An area
    /// without a width or a height fits nothing and keeps the font.
    /// </summary>
    public TextBlock Get(string text, FontSpec font, float width, float height, bool wrap)
    {
        var key = new Key(text, font, width > 0 ? Math.Max(1, (int)width) : 0, height > 0 ? Math.Max(1, (int)height) : 0, wrap);
        if (!_blocks.TryGetValue(key, out var block))
        {
            block = key.Width > 0 && key.Height > 0 ? Fit(text, font, key.Width, key.Height, wrap) : Build(text, font, wrap ? key.Width : 0, LineBreaking.Script);
            _blocks.Add(key, block);
        }

        block.LastUsedPass = _pass;
        return block;
    }

    public void EndPass()
    {
        _pass++;
        if (_pass % EvictEveryPasses != 0)
        {
            return;
        }

        foreach (var (key, block) in _blocks)
        {
            if (_pass - block.LastUsedPass > EvictEveryPasses)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _blocks.Remove(key);
        }

        _stale.Clear();
    }

    /// <summary>
    /// Top-left corner of line <paramref name="lineIndex"/> of a block inside <paramref name="content"/> (the
    /// padded rectangle): the block as a whole is placed vertically, each line horizontally on its own.
    /// </summary>
    public static Vector2 LineOrigin(Rect content, TextAlignment alignment, float lineWidth, float blockHeight, int lineIndex, float lineHeight)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => content.X,
            1 => content.X + ((content.Width - lineWidth) / 2),
            _ => content.XMax - lineWidth,
        };
        var top = row switch
        {
            0 => content.Y,
            1 => content.Y + ((content.Height - blockHeight) / 2),
            _ => content.YMax - blockHeight,
        };
        return new Vector2(x, top + (lineIndex * lineHeight));
    }

    private TextBlock Fit(string text, FontSpec font, int width, int height, bool wrap)
    {
        if (wrap && TextRenderer.BreaksInsideRuns(text))
        {
            var (whole, fits) = Fit(text, font, width, height, LineBreaking.Spaces, WholeRunsFloorShare);
            if (fits)
            {
                return whole;
            }
        }

        return Fit(text, font, width, height, wrap ? LineBreaking.Script : null, FloorShare).Block;
    }

    /// <summary>The largest size down to the floor at which the text fits (or the floor), and whether it fits there.</summary>
    private (TextBlock Block, bool Fits) Fit(string text, FontSpec font, int width, int height, LineBreaking? breaking, float floorShare)
    {
        var size = (int)MathF.Round(font.Size);
        var floor = Math.Min(size, Math.Max(SmallestFitSize, (int)MathF.Ceiling(size * floorShare)));
        while (true)
        {
            var sized = font with { Size = size };
            var widest = breaking is { } b ? renderer.WidestPiece(text, sized, b) : WidestLine(text, sized);
            if (widest > width && size > floor)
            {
                // Widths grow about linearly with the size: one step lands close, the loop checks it.
                size = Math.Max(floor, Math.Min(size - 1, (int)(size * width / widest)));
                continue;
            }

            var block = Build(text, sized, breaking is null ? 0 : width, breaking ?? LineBreaking.Script);
            var fits = widest <= width && block.Height <= height + 0.5f;
            if (fits || size <= floor)
            {
                return (block, fits);
            }

            size = Math.Max(floor, size - Math.Max(1, size / 16));
        }
    }

    private float WidestLine(string text, FontSpec font)
    {
        var widest = 0f;
        foreach (var line in text.Split('\n'))
        {
            widest = Math.Max(widest, renderer.Measure(line.TrimEnd('\r'), font).X);
        }

        return widest;
    }

    private TextBlock Build(string text, FontSpec font, int wrapWidth, LineBreaking breaking)
    {
        IReadOnlyList<string> parts = wrapWidth > 0
            ? renderer.Wrap(text, font, wrapWidth, breaking)
            : text.Split('\n');
        var lines = new TextLine[parts.Count];
        var fontLineHeight = renderer.LineHeight(font);
        var lineHeight = fontLineHeight;
        for (var i = 0; i < lines.Length; i++)
        {
            var part = parts[i].TrimEnd('\r');
            lines[i] = new TextLine(part, part.Length == 0 ? 0 : renderer.Measure(part, font).X);
            if (part.Length > 0)
            {
                lineHeight = Math.Max(lineHeight, renderer.LineSpacing(part, font));
            }
        }

        // Lines spaced wider than the font's own line box keep their text in the middle of their taller box.
        return new TextBlock(lines, font, lineHeight, (lineHeight - fontLineHeight) / 2);
    }

    private readonly record struct Key(string Text, FontSpec Font, int Width, int Height, bool Wrap);
}
