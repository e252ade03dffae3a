using System.Numerics;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Gui;

/// <summary>
/// Breaks label texts into lines and places them. Blocks are cached by text, font and wrap width, so a label
/// drawn every pass is measured once; blocks not drawn for a while are dropped (texts such as a percentage
/// change every frame and must not pile up).
/// </summary>
internal sealed class GuiTextLayout(IGuiMedia media)
{
    private const int EvictEveryPasses = 300;

    private readonly Dictionary<Key, TextBlock> _blocks = [];
    private readonly List<Key> _stale = [];
    private int _pass;

    public IGuiMedia Media { get; private set; } = media;

    public int CachedBlocks => _blocks.Count;

    public void UseMedia(IGuiMedia media)
    {
        Media = media;
        _blocks.Clear();
    }

    /// <summary>The lines of <paramref name="text"/>; <paramref name="wrapWidth"/> ≤ 0 breaks only at new lines.</summary>
    public TextBlock Get(string text, GuiFont font, float wrapWidth)
    {
        var key = new Key(text, font, wrapWidth > 0 ? Math.Max(1, (int)wrapWidth) : 0);
        if (!_blocks.TryGetValue(key, out var block))
        {
            block = Build(text, font, key.WrapWidth);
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

    private TextBlock Build(string text, GuiFont font, int wrapWidth)
    {
        IReadOnlyList<string> parts = wrapWidth > 0
            ? Media.WrapText(text, font, wrapWidth)
            : text.Split('\n');
        var lines = new TextLine[parts.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            var part = parts[i].TrimEnd('\r');
            lines[i] = new TextLine(part, part.Length == 0 ? 0 : Media.MeasureText(part, font).X);
        }

        return new TextBlock(lines, Media.LineHeight(font));
    }

    private readonly record struct Key(string Text, GuiFont Font, int WrapWidth);
}
