using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Gui;

/// <summary>
/// The draw items of one GUI pass with their depths. Flushed in depth order, higher depth first, so a lower
/// depth ends on top; items of the same depth keep their call order.
/// </summary>
internal sealed class GuiDrawList
{
    private static readonly Comparison<Entry> ByDepthThenOrder = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    private readonly List<Entry> _entries = new(512);
    private int _minDepth = int.MaxValue;
    private int _maxDepth = int.MinValue;

    public int Count => _entries.Count;

    public void Add(in DrawItem item, int depth)
    {
        _entries.Add(new Entry(item, depth, _entries.Count));
        _minDepth = Math.Min(_minDepth, depth);
        _maxDepth = Math.Max(_maxDepth, depth);
    }

    public void Clear()
    {
        _entries.Clear();
        _minDepth = int.MaxValue;
        _maxDepth = int.MinValue;
    }

    public void FlushInto(List<DrawItem> target)
    {
        if (_minDepth != _maxDepth)
        {
            _entries.Sort(ByDepthThenOrder);
        }

        foreach (var entry in _entries)
        {
            target.Add(entry.Item);
        }

        Clear();
    }

    private readonly record struct Entry(DrawItem Item, int Depth, int Order);
}
