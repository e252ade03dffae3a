using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Menus;

/// <summary>
/// Where a paged menu puts its pages, buttons and dots on a screen: a grid of rows × columns buttons
/// per page, the page in place centred below the reserved strip. Pixel sizes, no drawing.
/// </summary>
public sealed class PagedFlowLayout
{
    public int rows { get; init; } = 2;

    public int columns { get; init; } = 2;

    public int nButtons { get; init; }

    public bool centerPageIfNotFull { get; init; }

    public float fButtonWidth { get; init; }

    public float fButtonHeight { get; init; }

    public float fSpaceBetweenColumns { get; init; }

    public float fSpaceBetweenRows { get; init; }

    public float fSpaceBetweenPages { get; init; }

    public float fDotSize { get; init; }

    public float screenWidth { get; init; }

    public float screenHeight { get; init; }

    public float scale { get; init; } = 1f;

    /// <summary>Height of the strip at the top kept free, screen pixels.</summary>
    public float reservedOnTop { get; init; }

    public int buttonsPerPage => rows * columns;

    /// <summary>A partly filled last page counts; no buttons, no pages.</summary>
    public int nPages => buttonsPerPage <= 0 ? 0 : (nButtons + buttonsPerPage - 1) / buttonsPerPage;

    public Rect rectPageInFocus
    {
        get
        {
            var pageW = (fButtonWidth * columns) + (fSpaceBetweenColumns * (columns - 1));
            var pageH = (fButtonHeight * rows) + (fSpaceBetweenRows * (rows - 1));
            return new Rect((screenWidth - pageW) * 0.5f, ((reservedOnTop + screenHeight) * 0.5f) - (pageH * 0.5f), pageW, pageH);
        }
    }

    /// <summary>The layout of a menu from its configured values in GUI units.</summary>
    public static PagedFlowLayout FromUnits(
        float screenWidth, float screenHeight, float s, int rows, int columns, float baseDisplayAreaWidth,
        float baseDisplayAreaHeight, float spaceBtwColumns, float spaceBtwRows, float spaceBtwPages,
        float reservedOnTop, bool centerPageIfNotFull, int nButtons) => new()
        {
            screenWidth = screenWidth,
            screenHeight = screenHeight,
            scale = s,
            rows = rows,
            columns = columns,
            nButtons = nButtons,
            centerPageIfNotFull = centerPageIfNotFull,
            fButtonWidth = baseDisplayAreaWidth * s / columns,
            fButtonHeight = baseDisplayAreaHeight * s / rows,
            fSpaceBetweenColumns = spaceBtwColumns * s,
            fSpaceBetweenRows = spaceBtwRows * s,
            fSpaceBetweenPages = spaceBtwPages * s,
            fDotSize = 24 * s,
            reservedOnTop = reservedOnTop,
        };

    /// <summary>
    /// How many columns a page takes on a screen <paramref name="screenUnits"/> wide (GUI units) and how wide
    /// its display area then is: the most columns, up to <paramref name="nButtons"/>, whose buttons, narrowed
    /// so that the row fits between 8-unit margins, keep at least three quarters of their configured width;
    /// at least the configured columns at the configured width.
    /// </summary>
    public static (int Columns, float DisplayAreaWidth) FitColumns(float screenUnits, int columns, float displayAreaWidth, float spaceBtwColumns, int nButtons)
    {
        const float Margin = 8;
        const float NarrowestShare = 0.75f;
        var width = displayAreaWidth / Math.Max(1, columns);
        for (var c = nButtons; c > columns; c--)
        {
            var narrowed = Math.Min(width, (screenUnits - (2 * Margin) - ((c - 1) * spaceBtwColumns)) / c);
            if (narrowed >= width * NarrowestShare)
            {
                return (c, narrowed * c);
            }
        }

        return (columns, displayAreaWidth);
    }

    /// <summary>The buttons of page <paramref name="page"/> drawn with its top-left corner at (left, top), in button order.</summary>
    public List<(int nButton, Rect rect)> PageButtons(int page, float left, float top)
    {
        var buttons = new List<(int nButton, Rect rect)>();
        PageButtons(page, left, top, buttons);
        return buttons;
    }

    /// <summary>The buttons of <see cref="PageButtons(int, float, float)"/> into <paramref name="buttons"/>, emptied first (the GUI pass reuses one list).</summary>
    public void PageButtons(int page, float left, float top, List<(int nButton, Rect rect)> buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        buttons.Clear();
        var first = page * buttonsPerPage;
        var last = Math.Min(first + buttonsPerPage - 1, nButtons - 1);
        if (first > last)
        {
            return;
        }

        var stepX = fButtonWidth + fSpaceBetweenColumns;
        var stepY = fButtonHeight + fSpaceBetweenRows;
        if (first == last && centerPageIfNotFull)
        {
            // The centre of columns × step by rows × step: half a gap right of and below the page centre.
            buttons.Add((first, new Rect(
                left + (stepX * columns * 0.5f) - (fButtonWidth * 0.5f),
                top + (stepY * rows * 0.5f) - (fButtonHeight * 0.5f),
                fButtonWidth,
                fButtonHeight)));
            return;
        }

        if (last - first + 1 < buttonsPerPage && centerPageIfNotFull)
        {
            var usedRows = (last - first + columns) / columns;
            if (usedRows < rows)
            {
                top += stepY * (rows - usedRows) * 0.5f;
            }
        }

        for (var n = first; n <= last; n++)
        {
            var i = (n - first) / columns;
            var j = (n - first) % columns;
            buttons.Add((n, new Rect(left + (stepX * j), top + (stepY * i), fButtonWidth, fButtonHeight)));
        }
    }

    /// <summary>The dot of page <paramref name="page"/>: full size for the page in focus, three quarters for the others.</summary>
    public Rect Dot(int page, int pageInFocus, int nDots) =>
        MenuStrip.DotRect(page, pageInFocus, nDots, fDotSize, screenWidth, screenHeight, scale);
}
