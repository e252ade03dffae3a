/*
 * Tests MenuStrip by itself, with no runtime: each test sets page width, gap and page count
 * through Configure, moves the strip with Drag, FocusOn or Snap, and reads the focus and offset.
 * Offsets run from 0 down to minus one step per page after the first.
 */
using Kestrova.Game.Menus;
namespace Kestrova.Game.Tests.Menus;

public class MenuStripTests
{
    // 800 × 480, default paged menu: page 357 px wide, 36 px between pages, so one step is 393 px.
    private const float PageWidth = 357f;
    private const float Gap = 36f;
    private const float Step = PageWidth + Gap;

    /// <summary>
    /// Half steps are exact in float, so these are true ties: 2.5 steps (−982.5) focuses page 2,
    /// whose optimal offset is −786. The strip itself stays where the drag left it.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(0.49, 0)]
    [InlineData(0.51, 1)]
    [InlineData(2.4, 2)]
    public void A_drag_ending_between_pages_focuses_the_nearest_with_halves_to_the_even_one(double steps, int expected)
    {
        var strip = new MenuStrip();
        strip.Configure(PageWidth, Gap, 6);

        strip.Drag((float)(-steps * Step));

        Assert.Equal(expected, strip.nInFocus);
        Assert.Equal(-expected * Step, strip.fListOptimalOffset);
        Assert.Equal((float)(-steps * Step), strip.fListOffset, 3);
    }

    [Fact]
    public void The_strip_cannot_be_pulled_past_the_first_or_the_last_page()
    {
        var strip = new MenuStrip();
        strip.Configure(PageWidth, Gap, 3);

        strip.Drag(120);
        Assert.Equal(0f, strip.fListOffset);
        Assert.Equal(0, strip.nInFocus);

        // Ten steps are cut to the two that three pages allow, −786.
        strip.Drag(-10 * Step);
        Assert.Equal(-2 * Step, strip.fListOffset);
        Assert.Equal(2, strip.nInFocus);
    }

    /// <summary>
    /// With one page the range is just 0; no pages must give the same, not a positive limit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void One_page_or_none_keeps_the_strip_at_zero(int pages)
    {
        var strip = new MenuStrip();
        strip.Configure(PageWidth, Gap, pages);

        strip.Drag(-500);
        strip.Drag(300);

        Assert.Equal(0f, strip.fListOffset);
        Assert.Equal(0, strip.nInFocus);
    }

    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(-1, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(4, 0, 0)]
    public void A_stored_index_is_clamped_to_the_current_pages(int stored, int pages, int expected)
    {
        var strip = new MenuStrip();
        strip.Configure(PageWidth, Gap, pages);

        strip.FocusOn(strip.Clamp(stored));

        Assert.Equal(expected, strip.nInFocus);
        Assert.Equal(-expected * Step, strip.fListOffset);
    }

    [Fact]
    public void The_magnetic_glide_moves_at_most_its_step_and_then_lands_exactly()
    {
        var strip = new MenuStrip();
        strip.Configure(PageWidth, Gap, 3);
        strip.Drag(-0.4f * Step);

        // From −157.2 the first call reaches −57.2. Less than 100 then remains, so the second
        // stops at 0 and does not overshoot to 42.8.
        strip.Snap(100);
        Assert.Equal((-0.4f * Step) + 100, strip.fListOffset, 3);

        strip.Snap(100);
        Assert.Equal(0f, strip.fListOffset);
    }
}
