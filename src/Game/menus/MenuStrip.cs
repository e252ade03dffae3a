using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Menus;

/// <summary>
/// The horizontal strip of a swipeable menu: items (pages or buttons) of one width side by side with a gap,
/// shifted by the finger. Offset 0 shows item 0 in place; −k × step shows item k in place.
/// </summary>
public sealed class MenuStrip
{
    /// <summary>Current shift of the strip, pixels.</summary>
    public float fListOffset { get; private set; }

    /// <summary>The shift at which the item in focus is exactly in place.</summary>
    public float fListOptimalOffset { get; private set; }

    /// <summary>The item in focus, 0-based.</summary>
    public int nInFocus { get; private set; }

    public int nItems { get; private set; }

    public float fItemWidth { get; private set; }

    public float fSpace { get; private set; }

    /// <summary>Width of one item plus the gap after it.</summary>
    public float Step => fItemWidth + fSpace;

    /// <summary>Width of the whole strip; the last item has no gap after it.</summary>
    public float fTotalListWidth => (Step * nItems) - fSpace;

    public void Configure(float itemWidth, float space, int items)
    {
        fItemWidth = itemWidth;
        fSpace = space;
        nItems = Math.Max(0, items);
    }

    /// <summary>An index clamped to the items; 0 when there are none (a stored index can outlive its items).</summary>
    public int Clamp(int index) => nItems == 0 ? 0 : Math.Clamp(index, 0, nItems - 1);

    /// <summary>Jumps to an item without gliding.</summary>
    public void FocusOn(int index)
    {
        nInFocus = index;
        fListOffset = fListOptimalOffset = -index * Step;
    }

    /// <summary>
    /// Follows the finger between the first and the last item; the focus goes to the nearest item
    /// (exactly halfway: the even neighbour).
    /// </summary>
    public void Drag(float dx)
    {
        var offset = Math.Min(0f, fListOffset + dx);

        // The last item's place; with no items the strip stays at 0.
        fListOffset = Math.Max(Math.Min(0f, fItemWidth - fTotalListWidth), offset);
        nInFocus = Step > 0 ? Clamp((int)Math.Round(-fListOffset / Step, MidpointRounding.ToEven)) : 0;
        fListOptimalOffset = -nInFocus * Step;
    }

    /// <summary>The magnetic glide toward the item in focus, by at most <paramref name="maxMove"/> pixels.</summary>
    public void Snap(float maxMove)
    {
        var distance = fListOptimalOffset - fListOffset;
        if (Math.Abs(distance) < maxMove)
        {
            fListOffset = fListOptimalOffset;
        }
        else
        {
            fListOffset += Math.Sign(distance) * maxMove;
        }
    }

    /// <summary>
    /// The dot of item <paramref name="index"/> in the row at the bottom of the screen, one cell of
    /// <paramref name="dotSize"/> per item, the row centred: full size for the item in focus, three quarters for the others.
    /// </summary>
    public static Rect DotRect(int index, int inFocus, int nDots, float dotSize, float screenWidth, float screenHeight, float scale)
    {
        var d = dotSize;
        var x = ((screenWidth - (d * nDots)) * 0.5f) + (index * d);
        var y = screenHeight - (32 * scale);
        return index == inFocus
            ? new Rect(x, y, d, d)
            : new Rect(x + (0.125f * d), y + (0.125f * d), 0.75f * d, 0.75f * d);
    }
}
