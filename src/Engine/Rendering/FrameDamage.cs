using System.Numerics;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Where a frame can differ from the frame before it, so a backend that keeps its last picture needs to draw
/// only there. The two frames' quads are matched in drawing order (equal quads on the same texture version);
/// a pixel that no unmatched quad touches is covered by the same quads in the same order in both frames, so
/// it is the same pixel. The damage is the bounds of the unmatched quads, merged into a few rectangles.
/// </summary>
public sealed class FrameDamage
{
    /// <summary>At most this many rectangles; more are merged into one.</summary>
    public const int MaxRectangles = 8;

    // How far ahead an item is looked for when the two frames' lists go apart (items added or removed).
    private const int LookAhead = 32;

    // Past this share of the screen, drawing everything costs no more than drawing the parts.
    private const double FullShare = 0.6;

    private readonly List<(DrawItem Item, int Version)> _last = new(256);
    private readonly List<PixelRect> _rectangles = new(MaxRectangles + 1);
    private (int Width, int Height, Color Clear) _lastFrame;
    private bool _hasLast;

    /// <summary>Whether the whole frame is to be drawn (the first frame, a new size or clear colour, or most of it changed).</summary>
    public bool IsFull { get; private set; }

    /// <summary>The damaged rectangles inside the frame, apart and not touching; empty when <see cref="IsFull"/>.</summary>
    public IReadOnlyList<PixelRect> Rectangles => _rectangles;

    /// <summary>Whether the frame shows exactly what the one before it did.</summary>
    public bool IsNone => !IsFull && _rectangles.Count == 0;

    /// <summary>Makes the next frame whole, whatever it is (the picture it would draw over is lost).</summary>
    public void Invalidate() => _hasLast = false;

    /// <summary>Compares <paramref name="frame"/> with the last one given and keeps it for the next call.</summary>
    public void Update(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _rectangles.Clear();
        var items = frame.Items;
        IsFull = !_hasLast || _lastFrame != (frame.Width, frame.Height, frame.ClearColor);
        if (!IsFull)
        {
            Compare(items, frame.Width, frame.Height);
        }

        _lastFrame = (frame.Width, frame.Height, frame.ClearColor);
        _hasLast = true;
        _last.Clear();
        foreach (var item in items)
        {
            _last.Add((item, item.Texture.Version));
        }
    }

    /// <summary>The pixels <paramref name="item"/> can touch, with a pixel to spare for filtering at its edges.</summary>
    public static PixelRect Bounds(DrawItem item)
    {
        if (!TryExtent(item, out var min, out var max))
        {
            return Everywhere;
        }

        return PixelRect.FromEdges((int)MathF.Floor(min.X) - 1, (int)MathF.Floor(min.Y) - 1, (int)MathF.Ceiling(max.X) + 1, (int)MathF.Ceiling(max.Y) + 1);
    }

    /// <summary>Counted as covering everything: an item whose quad is not a number or off any screen.</summary>
    internal static readonly PixelRect Everywhere = new(-(1 << 24), -(1 << 24), 1 << 25, 1 << 25);

    /// <summary>The corners of the box round the item's quad on screen; false when they are not numbers or off any screen.</summary>
    internal static bool TryExtent(DrawItem item, out Vector2 min, out Vector2 max)
    {
        var m = item.Transform;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(Vector2.UnitX, m);
        var c = Vector2.Transform(Vector2.UnitY, m);
        var d = Vector2.Transform(Vector2.One, m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        const float Far = 1 << 24;
        return min.X > -Far && min.Y > -Far && max.X < Far && max.Y < Far;
    }

    private void Compare(List<DrawItem> items, int width, int height)
    {
        int i = 0, j = 0;
        while (i < _last.Count && j < items.Count)
        {
            if (Same(i, items[j]))
            {
                i++;
                j++;
                continue;
            }

            var skipOld = 0;
            var skipNew = 0;
            for (var k = 1; k <= LookAhead; k++)
            {
                if (i + k < _last.Count && Same(i + k, items[j]))
                {
                    skipOld = k;
                    break;
                }

                if (j + k < items.Count && Same(i, items[j + k]))
                {
                    skipNew = k;
                    break;
                }
            }

            if (skipOld == 0 && skipNew == 0)
            {
                // Changed in place (moved, recoloured, new pixels).
                skipOld = skipNew = 1;
            }

            for (var k = 0; k < skipOld; k++)
            {
                Add(Bounds(_last[i++].Item), width, height);
            }

            for (var k = 0; k < skipNew; k++)
            {
                Add(Bounds(items[j++]), width, height);
            }
        }

        while (i < _last.Count)
        {
            Add(Bounds(_last[i++].Item), width, height);
        }

        while (j < items.Count)
        {
            Add(Bounds(items[j++]), width, height);
        }

        long area = 0;
        foreach (var r in _rectangles)
        {
            area += r.Area;
        }

        if (area > FullShare * width * height)
        {
            IsFull = true;
            _rectangles.Clear();
        }
    }

    private bool Same(int lastIndex, DrawItem item)
    {
        var (old, version) = _last[lastIndex];
        return old == item && version == item.Texture.Version;
    }

    private void Add(PixelRect rect, int width, int height)
    {
        rect = rect.ClipTo(width, height);
        if (rect.IsEmpty)
        {
            return;
        }

        // Merged with whatever it touches, again while the grown rectangle touches more.
        for (var k = _rectangles.Count - 1; k >= 0; k--)
        {
            if (_rectangles[k].Touches(rect))
            {
                rect = rect.Union(_rectangles[k]);
                _rectangles.RemoveAt(k);
                k = _rectangles.Count;
            }
        }

        _rectangles.Add(rect);
        if (_rectangles.Count > MaxRectangles)
        {
            var all = _rectangles[0];
            foreach (var r in _rectangles)
            {
                all = all.Union(r);
            }

            _rectangles.Clear();
            _rectangles.Add(all);
        }
    }
}
