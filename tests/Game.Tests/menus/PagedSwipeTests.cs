using Kestrova.Game.Menus;

namespace Kestrova.Game.Tests.Menus;

/// <summary>A swipe that ends between two pages: the strip comes to rest on a page, never with buttons cut at both edges.</summary>
public sealed class PagedSwipeTests
{
    [Theory]
    [InlineData("LanguageSetup", 0.3f)]
    [InlineData("LanguageSetup", 0.7f)]
    [InlineData("ResolutionSetup", 0.3f)]
    [InlineData("ResolutionSetup", 0.7f)]
    public void A_swipe_comes_to_rest_on_a_page(string scene, float shareOfPage)
    {
        using var rt = MenuRuns.Start(width: 480, height: 320);
        Assert.True(rt.Scenes.LoadImmediately(scene));
        rt.RunFrames(3);
        var menu = rt.Find<PagedFlowMenu>()!;
        Assert.True(menu.NumPages > 1, scene + " has one page");
        var step = menu.Layout.rectPageInFocus.Width + menu.Layout.fSpaceBetweenPages;

        rt.Headless().Script.Drag(rt.Time.Time + 0.001, 400, 200, 400 - (step * shareOfPage), 200, 0.4);
        rt.RunFrames(30);
        Assert.NotEqual(0, menu.fListOffset % step, 1); // released between pages
        rt.RunFrames(120);

        var page = shareOfPage > 0.5f ? 1 : 0;
        Assert.Equal(page, menu.nPageInFocus);
        Assert.Equal(-page * step, menu.fListOffset, 0.01);
    }
}
