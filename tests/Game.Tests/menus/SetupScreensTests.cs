/*
 * Drives the language and resolution choosers in a headless runtime and checks what they offer,
 * draw and change. A test starts its own runtime, loads a chooser's scene, runs a couple of frames
 * and then finds the menu component. Clicks aim at the middle of rectangles taken from the menu's
 * own Layout, so the tests depend on button numbers and not on fixed pixels. Display modes are set
 * before the scene is loaded, as the list of sizes is filtered by them. Sorting, labels and the
 * nearest-size rule are also called directly as static methods.
 */
using Kestrova.Engine.Localization;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Gui;

namespace Kestrova.Game.Tests.Menus;

public class SetupScreensTests
{
    [Fact]
    public void Codes_come_in_catalogue_order_with_unknown_codes_last()
    {
        using var rt = MenuRuns.Start();

        // XX stands for a code the catalogue lacks: it sorts behind the known ones, and its
        // drawable name falls back to the code itself.
        var sorted = GUILanguageSetup.SortByRank(["XX", "RU", "EN", "DE"]);

        Assert.Equal(["EN", "RU", "DE", "XX"], sorted);
        Assert.Equal(["English", "Русский", "Deutsch", "XX"], sorted.Select(LanguageUtils.GetDrawableLanguageName));
    }

    [Fact]
    public void The_language_setup_offers_every_language_of_the_texts_in_catalogue_order()
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately("LanguageSetup"));
        rt.RunFrames(2);
        var menu = rt.Find<GUILanguageSetup>()!;

        // Sorting both sides compares the contents alone; the order is checked next, by requiring
        // the marketing ranks to be ascending already.
        Assert.Equal(rt.Localization.AvailableLanguages.Order(), menu.SelectableLanguages.Order());
        var ranks = menu.SelectableLanguages.Select(c => LanguageUtils.Languages[c].marketingRank).ToList();
        Assert.Equal(ranks.Order(), ranks);
        Assert.Equal("EN", menu.SelectableLanguages[0]);
        // Rounds up at twelve buttons a page: 12 languages give 23 / 12 = 1 page, 13 give 24 / 12
        // = 2.
        Assert.Equal((menu.SelectableLanguages.Count + 11) / 12, menu.NumPages);
    }

    /// <summary>
    /// A size must fit in both directions: 1920x1280 is left out on 1920 × 1080 because 1280 &gt;
    /// 1080. The smallest size stays even on a 400 × 300 display that cannot hold it. Full screen
    /// adds one button, and a page holds four, so 6 + 1 buttons need 2 pages, 1 + 1 need 1 and 8 +
    /// 1 need 3. Labels end in a space because these sizes have no explanation after it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "480x320 ,600x400 ,768x512 ,960x640 ,1200x800 ,1536x1024 ", 2)]
    [InlineData(400, 300, "480x320 ", 1)]
    [InlineData(2560, 1600, "480x320 ,600x400 ,768x512 ,960x640 ,1200x800 ,1536x1024 ,1920x1280 ,2400x1600 ", 3)]
    public void The_resolution_table_is_filtered_by_the_display(int width, int height, string labels, int pages)
    {
        using var rt = MenuRuns.Start();
        var display = rt.Headless().Screen;
        display.AvailableResolutions.Clear();
        display.AvailableResolutions.Add(new Resolution(width, height));
        Assert.True(rt.Scenes.LoadImmediately("ResolutionSetup"));
        rt.RunFrames(2);
        var menu = rt.Find<GUIResolutionSetup>()!;

        Assert.Equal(labels, string.Join(",", menu.SelectableResolutions.Select(GUIResolutionSetup.Label)));
        Assert.Equal(pages, menu.NumPages);
    }

    [Fact]
    public void The_screenshot_table_keeps_its_explanations()
    {
        var table = GUIResolutionSetup.ScreenshotSizes();

        Assert.Equal(10, table.Count);
        Assert.Equal("960x640 iPhone 4 (3.5\"), Android phones", GUIResolutionSetup.Label(table[0]));
        Assert.Equal("2732x2048 iPad Pro", GUIResolutionSetup.Label(table[9]));
    }

    [Fact]
    public void A_resolution_button_sets_a_window_and_the_last_button_goes_full_screen_at_the_largest_mode()
    {
        using var rt = MenuRuns.Start();
        var display = rt.Headless().Screen;
        display.AvailableResolutions.Clear();
        // The larger mode is put last, so taking the first listed mode for full screen would fail
        // the test.
        display.AvailableResolutions.AddRange([new Resolution(1024, 768), new Resolution(1920, 1080)]);
        Assert.True(rt.Scenes.LoadImmediately("ResolutionSetup"));
        rt.RunFrames(2);
        var menu = rt.Find<GUIResolutionSetup>()!;
        var first = menu.Layout.PageButtons(0, menu.Layout.rectPageInFocus.X, menu.Layout.rectPageInFocus.Y).First().rect;

        rt.ClickAt(first.X + (first.Width / 2), first.Y + (first.Height / 2));
        // The tuple is width, height and full screen; button 0 is the smallest size, in a window.
        Assert.Equal((480, 320, false), (display.Width, display.Height, display.IsFullScreen));
        Assert.True(rt.RunUntilScene("StartScreen"));
        // The scale is the screen height over 320: here 320 / 320 = 1, and 1080 / 320 = 3.375
        // after full screen.
        Assert.Equal(1f, GUIScale.Scale);

        // Back in the chooser (now on a 480 × 320 window): six sizes fit the 1920 × 1080 display, so full
        // screen is button 6, the third of page 1.
        Assert.True(rt.Scenes.LoadImmediately("ResolutionSetup"));
        rt.RunFrames(2);
        // The scene was loaded anew in a window of another size, so the menu and its rectangles
        // must be fetched again; the earlier ones belong to the old layout.
        menu = rt.Find<GUIResolutionSetup>()!;
        Assert.Equal(6, menu.SelectableResolutions.Count);
        var dot = menu.Layout.Dot(1, menu.nPageInFocus, menu.NumPages);
        rt.ClickAt(dot.X + (dot.Width / 2), dot.Y + (dot.Height / 2));
        Assert.Equal(1, menu.nPageInFocus);
        var page = menu.Layout.rectPageInFocus;
        var full = menu.Layout.PageButtons(1, page.X, page.Y).Single(b => b.nButton == 6).rect;

        rt.ClickAt(full.X + (full.Width / 2), full.Y + (full.Height / 2));
        Assert.Equal((1920, 1080, true), (display.Width, display.Height, display.IsFullScreen));
        Assert.True(rt.RunUntilScene("StartScreen"));
        Assert.Equal(1080f / 320, GUIScale.Scale);
    }

    /// <summary>
    /// The last number is the button expected to carry the mark. Six sizes fit this display, so
    /// they are buttons 0 to 5 and full screen is 6.
    /// </summary>
    [Theory]
    [InlineData(480, 320, false, 0)]
    [InlineData(1200, 800, false, 4)]
    [InlineData(1920, 1080, true, 6)]

    // Sizes the table lacks (the usual first size, a dragged window, one larger than the display): the nearest.
    [InlineData(800, 480, false, 2)]
    [InlineData(1000, 700, false, 3)]
    [InlineData(1920, 1280, false, 5)]
    public void The_current_size_is_ticked_and_looks_selected_and_no_other(int width, int height, bool fullScreen, int current)
    {
        using var rt = MenuRuns.Start(width: width, height: height);
        var display = rt.Headless().Screen;
        display.AvailableResolutions.Clear();
        display.AvailableResolutions.Add(new Resolution(1920, 1080));
        // The window already has this size from the start; this call adds the full-screen state,
        // and must come before the chooser loads and picks its opening page.
        display.SetResolution(width, height, fullScreen);
        Assert.True(rt.Scenes.LoadImmediately("ResolutionSetup"));
        rt.RunFrames(2);
        var menu = rt.Find<GUIResolutionSetup>()!;
        var page = menu.Layout.rectPageInFocus;

        // The chooser opens at the page that holds the mark.
        Assert.Equal(current / menu.Layout.buttonsPerPage, menu.nPageInFocus);
        // Goes through the pages by their dots, skipping the click when the page is already in
        // focus. A chooser opened at page 1 is first sent to page 0 and then back. The longer run
        // of 40 frames lets a page come to rest, since the button rectangles below are computed
        // for a page at rest.
        for (var p = 0; p < menu.NumPages; p++)
        {
            if (p != menu.nPageInFocus)
            {
                var dot = menu.Layout.Dot(p, menu.nPageInFocus, menu.NumPages);
                rt.ClickAt(dot.X + (dot.Width / 2), dot.Y + (dot.Height / 2), frames: 40);
                Assert.Equal(p, menu.nPageInFocus);
            }

            foreach (var (n, rect) in menu.Layout.PageButtons(p, page.X, page.Y))
            {
                var why = width + "x" + height + (fullScreen ? " full screen" : string.Empty) + ", button " + n;
                // Reads as (n == current) == drawn, so a missing mark on the current button and a
                // stray mark on another both fail.
                Assert.True(n == current == rt.DrawsOver(GUIResolutionSetup.CurrentMark(rect)), why);
            }
        }
    }

    /// <summary>
    /// Here the sizes are not filtered by a display: there are eight, so 1920x1280 is number 6,
    /// 2400x1600 is number 7 and full screen follows as number 8.
    /// </summary>
    [Theory]
    [InlineData(480, 320, false, 0)]
    [InlineData(800, 480, false, 2)]
    [InlineData(1920, 1280, false, 6)]
    [InlineData(2560, 1440, false, 7)]
    [InlineData(300, 200, false, 0)]
    [InlineData(1920, 1280, true, 8)]
    public void The_current_choice_is_the_nearest_size_in_proportion_or_full_screen(int width, int height, bool fullScreen, int expected)
    {
        Assert.Equal(expected, GUIResolutionSetup.CurrentChoice(GUIResolutionSetup.WindowSizes(), width, height, fullScreen));
        // Without sizes the answer is 0 for a window and for full screen alike, so an empty list
        // needs no special care from the caller.
        Assert.Equal(0, GUIResolutionSetup.CurrentChoice([], width, height, fullScreen));
    }

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    [InlineData(1024, 768)]
    public void Both_choosers_have_a_heading_clear_of_their_buttons_on_one_line_in_every_language(int width, int height)
    {
        foreach (var (scene, id) in new[] { ("LanguageSetup", "STR_LANGUAGE_SETUP_TITLE"), ("ResolutionSetup", "STR_RESOLUTION_SETUP_TITLE") })
        {
            using var rt = MenuRuns.Start(width: width, height: height);
            Assert.True(rt.Scenes.LoadImmediately(scene));
            rt.RunFrames(2);
            // Both choosers are found through their shared base type, which is what lets one loop
            // test the two.
            var menu = rt.Find<PagedFlowMenu>()!;
            var ribbon = menu.RectHeading;
            var why = scene + " at " + width + "x" + height + ": heading " + ribbon;
            // In the search of drawn items that follows, M31 and M32 are a quad's left and top,
            // and M11 and M22 its width and height, in pixels.
            Assert.True(ribbon.Width > 0 && ribbon.X >= 0 && ribbon.Y >= 0 && ribbon.XMax <= width, why);
            // The ribbon is nine-sliced: its stretched middle is one quad of most of its width and its full height.
            Assert.True(rt.LastFrame.Items.Exists(i =>
                i.Transform.M31 >= ribbon.X - 1 && i.Transform.M31 + i.Transform.M11 <= ribbon.XMax + 1 && i.Transform.M11 >= ribbon.Width / 2
                && MathF.Abs(i.Transform.M32 - ribbon.Y) <= 1 && MathF.Abs(i.Transform.M22 - ribbon.Height) <= 1), why);
            var page = menu.Layout.rectPageInFocus;
            // Touching is allowed: the heading may end exactly where a button begins, but not
            // lower.
            Assert.All(menu.Layout.PageButtons(0, page.X, page.Y), b => Assert.True(ribbon.YMax <= b.rect.Y, why + " covers button " + b.rect));

            var header = GUIUtils.GetStyle(CustomStyle.HEADER);
            foreach (var code in rt.Localization.AvailableLanguages)
            {
                // The language changes while the scene stays open, so a frame must run before
                // LastFrame holds the heading in the new language.
                Texts.SetLanguage(code);
                rt.RunFrames(1);
                var text = LanguageUtils.Get(id);
                Assert.DoesNotContain(rt.Log.Captured, l => l.Text.Contains(id, StringComparison.Ordinal));
                var size = GUIUtils.FitOnOneLine(text, header, menu.RectHeadingText);
                var font = new Engine.Text.FontSpec(header.FontFamily, size, header.Bold);
                // The heading counts as being on one line if a drawn item uses the very texture
                // made for the whole text at the fitted size. Text broken into lines, or drawn at
                // another size, would use other textures.
                Assert.True(rt.LastFrame.Items.Exists(i => ReferenceEquals(i.Texture, rt.Text.GetTexture(text, font))), why + ": " + code + " " + text + " not on one line");
                // Dividing by the scale gives a minimum that does not depend on the window: at a
                // height of 1280 the scale is 4, so the font must be at least 48 pixels.
                Assert.True(size / GUIScale.Scale >= 12, why + ": " + code + " " + text + " shrunk to " + size);
            }
        }
    }

    [Fact]
    public void Choosing_a_language_switches_the_texts_and_returns_to_the_start_screen()
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately("LanguageSetup"));
        rt.RunFrames(2);
        var menu = rt.Find<GUILanguageSetup>()!;
        // The place in the list is also the button's number. ElementAt then works on page 0
        // because DE is among the first twelve languages.
        var index = menu.SelectableLanguages.ToList().IndexOf("DE");
        var rect = menu.Layout.PageButtons(0, menu.Layout.rectPageInFocus.X, menu.Layout.rectPageInFocus.Y).ElementAt(index).rect;

        rt.ClickAt(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

        // The texts have switched by the end of the click's own frames, before the start screen is
        // awaited.
        Assert.Equal("DE", rt.Localization.CurrentLanguage);
        Assert.True(rt.RunUntilScene("StartScreen"));
    }
}
