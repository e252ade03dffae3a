namespace Kestrova.Engine.Rendering;

/// <summary>
/// Arranges a frame's items so that items on one texture come together, for as few draw calls as the picture
/// allows: an item joins an earlier run of its texture when nothing drawn between that run and the item comes
/// near it. Every pixel still sees the items that cover it in the frame's order, so the picture is the same to
/// the bit. A maze of floor and wall tiles, drawn in the frame's order, switches texture at nearly every tile;
/// each switch is a draw call, and a software rasterizer keeps a copy of its whole drawing state for every one
/// until the frame is done. Reused from frame to frame: after the first frames it allocates nothing.
/// </summary>
public sealed class DrawBatches
{
    // How many runs back an item looks for one of its texture: enough for a scene's interleaved layers, few
    // enough that a frame of thousands of items stays cheap to arrange.
    private const int LookBack = 32;

    // Items of runs compared one by one with an item looking past them, at most; past that the runs count as in its way.
    private const int Comparisons = 4096;

    private readonly List<Run> _runs = [];
    private int[] _next = new int[64];
    private PixelRect[] _covered = new PixelRect[64];

    /// <summary>
    /// Fills <paramref name="arranged"/> (cleared first) with the items of <paramref name="items"/> that can touch
    /// <paramref name="area"/>, arranged in runs of one texture.
    /// </summary>
    public void Arrange(List<DrawItem> items, PixelRect area, List<DrawItem> arranged)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(arranged);
        arranged.Clear();
        _runs.Clear();
        if (_next.Length < items.Count)
        {
            _next = new int[Math.Max(items.Count, _next.Length * 2)];
            _covered = new PixelRect[_next.Length];
        }

        for (var i = 0; i < items.Count; i++)
        {
            if (!Overlaps(FrameDamage.Bounds(items[i]), area))
            {
                continue;
            }

            var bounds = Covered(items[i]);
            _covered[i] = bounds;
            var budget = Comparisons;

            _next[i] = -1;
            var joined = false;
            for (var r = _runs.Count - 1; r >= Math.Max(0, _runs.Count - LookBack); r--)
            {
                var run = _runs[r];
                if (ReferenceEquals(run.Texture, items[i].Texture))
                {
                    _next[run.Last] = i;
                    _runs[r] = run with { Last = i, Bounds = run.Bounds.Union(bounds) };
                    joined = true;
                    break;
                }

                if (run.Bounds.Shares(bounds) && InTheWay(run, bounds, ref budget))
                {
                    break;
                }
            }

            if (!joined)
            {
                _runs.Add(new Run(items[i].Texture, i, i, bounds));
            }
        }

        foreach (var run in _runs)
        {
            for (var i = run.First; i >= 0; i = _next[i])
            {
                arranged.Add(items[i]);
            }
        }
    }

    /// <summary>
    /// The pixels the item's quad can paint: those whose centres lie in its bounding box, widened by a little
    /// more than the rasterizer's rounding of corners. Tiles that meet along an edge paint no pixel in common,
    /// so a grid of them still counts as apart.
    /// </summary>
    internal static PixelRect Covered(DrawItem item)
    {
        if (!FrameDamage.TryExtent(item, out var min, out var max))
        {
            return FrameDamage.Everywhere;
        }

        const float Slack = 1f / 64;
        var left = (int)MathF.Ceiling(min.X - Slack - 0.5f);
        var top = (int)MathF.Ceiling(min.Y - Slack - 0.5f);
        var right = (int)MathF.Floor(max.X + Slack - 0.5f);
        var bottom = (int)MathF.Floor(max.Y + Slack - 0.5f);
        return PixelRect.FromEdges(left, top, right + 1, bottom + 1);
    }

    /// <summary>Whether an item of <paramref name="run"/> shares a pixel with <paramref name="bounds"/> (or the comparisons ran out).</summary>
    private bool InTheWay(Run run, PixelRect bounds, ref int budget)
    {
        for (var j = run.First; j >= 0; j = _next[j])
        {
            if (--budget < 0 || _covered[j].Shares(bounds))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlaps(PixelRect b, PixelRect area) => b.X < area.Right && b.Right > area.X && b.Y < area.Bottom && b.Bottom > area.Y;

    /// <summary>Items on one texture drawn together: the first and last of them, and the screen they can cover.</summary>
    private readonly record struct Run(Texture Texture, int First, int Last, PixelRect Bounds);
}
