/*
 * Pins the arithmetic of PagedFlowLayout with hand-worked numbers: page size and position, page
 * count, button rectangles and dots. No runtime is started, since the layout comes from plain
 * numbers alone. The Layout helper fixes the screen, the unit sizes and the gaps, so the tests
 * vary just the button count, the centring and the reserved height on a page of two by two.
 */
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Menus;

namespace Kestrova.Game.Tests.Menus;

public class PagedFlowLayoutTests
{
    // 800 × 480 gives s = 1.5.
    private static PagedFlowLayout Layout(int buttons, bool center, int rows = 2, int columns = 2, float reserved = 0) =>
        PagedFlowLayout.FromUnits(800, 480, 1.5f, rows, columns, 230, 330, 8, 8, 24, reserved, center, buttons);

    [Fact]
    public void The_default_menu_on_800_by_480_centres_a_page_of_four_buttons()
    {
        // A button is half of 230 × 330 units times s, the gap is 8 × 1.5 = 12, so the page is 357
        // × 507. It is taller than the screen and still centred: Y is (480 − 507) / 2 = −13.5.
        var layout = Layout(4, false);

        Assert.Equal(172.5f, layout.fButtonWidth);
        Assert.Equal(247.5f, layout.fButtonHeight);
        Assert.Equal(new Rect(221.5f, -13.5f, 357, 507), layout.rectPageInFocus);
        Assert.Equal(36f, layout.fSpaceBetweenPages);
        Assert.Equal(1, layout.nPages);
    }

    [Fact]
    public void The_reserved_strip_moves_the_page_down_by_half_its_height()
    {
        Assert.Equal(Layout(4, false).rectPageInFocus.Y + 48, Layout(4, false, reserved: 96).rectPageInFocus.Y);
    }

    /// <summary>
    /// The count rounds up over four buttons a page, and no buttons give no page at all.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    public void A_partly_filled_last_page_counts(int buttons, int pages) =>
        Assert.Equal(pages, Layout(buttons, false).nPages);

    [Fact]
    public void Five_buttons_put_the_last_alone_on_page_1_at_row_0_column_0_or_centred()
    {
        var plain = Layout(5, false).PageButtons(1, 100, 50).ToList();
        var centred = Layout(5, true).PageButtons(1, 100, 50).ToList();

        Assert.Equal([(4, new Rect(100, 50, 172.5f, 247.5f))], plain);

        // The centre of two (width + gap) by two (height + gap): half a gap right of and below the page centre.
        var (n, rect) = Assert.Single(centred);
        Assert.Equal(4, n);
        // This lands 98.25 right of and 135.75 below the page's corner.
        Assert.Equal(new Rect(100 + 184.5f - 86.25f, 50 + 259.5f - 123.75f, 172.5f, 247.5f), rect);
    }

    [Fact]
    public void Six_buttons_centred_shift_the_one_row_of_page_1_down_by_half_a_row()
    {
        var buttons = Layout(6, true).PageButtons(1, 0, 0).ToList();

        Assert.Equal([4, 5], buttons.Select(b => b.nButton));
        // The row itself is full, so nothing moves sideways; down is 129.75.
        var down = (247.5f + 12) * 0.5f;
        Assert.Equal(new Rect(0, down, 172.5f, 247.5f), buttons[0].rect);
        Assert.Equal(new Rect(172.5f + 12, down, 172.5f, 247.5f), buttons[1].rect);
    }

    [Fact]
    public void A_full_page_fills_row_by_row_left_to_right()
    {
        var rects = Layout(8, true).PageButtons(1, 10, 20).ToList();

        Assert.Equal([4, 5, 6, 7], rects.Select(b => b.nButton));
        Assert.Equal(new Rect(10, 20, 172.5f, 247.5f), rects[0].rect);
        Assert.Equal(new Rect(10 + 184.5f, 20, 172.5f, 247.5f), rects[1].rect);
        Assert.Equal(new Rect(10, 20 + 259.5f, 172.5f, 247.5f), rects[2].rect);
    }

    [Fact]
    public void The_dot_in_focus_is_full_size_and_the_others_three_quarters_in_their_cells()
    {
        var layout = Layout(12, false);

        // Three cells of 36 px centred on 800: the row starts at 346; top at 480 − 48.
        Assert.Equal(new Rect(382, 432, 36, 36), layout.Dot(1, 1, 3));
        // The inset is (36 − 27) / 2, which keeps the smaller dot centred in its cell.
        Assert.Equal(new Rect(346 + 4.5f, 432 + 4.5f, 27, 27), layout.Dot(0, 1, 3));
        Assert.Equal(new Rect(418 + 4.5f, 432 + 4.5f, 27, 27), layout.Dot(2, 1, 3));
    }
}
