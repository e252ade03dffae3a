/*
 * Opens the sticker book the way a player does, by its button on the start screen, and checks its
 * places, its focus ring and its sounds. Stickers are put into StickerStore.Album after the
 * runtime has started and before OpenBook is called, so the book opens with them already earned.
 * OpenBook returns the new GUIStickerBook, whose Places map a sticker's name to its rectangle and
 * earned state. Press and the click helpers then act on that book.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

/// <summary>The sticker book: opened from the start screen, a place for every sticker, back by button, key and ring.</summary>
public sealed class StickerBookTests
{
    private static void Press(Runtime rt, params Key[] keys)
    {
        // Keys go in one at a time with frames between them, so that one key has taken effect
        // before the next arrives.
        foreach (var key in keys)
        {
            rt.Headless().Script.Key(rt.Time.Time + 0.001, key);
            rt.RunFrames(3);
        }
    }

    private static GUIStickerBook OpenBook(Runtime rt)
    {
        var screen = rt.Find<GUIStartScreen>()!;
        rt.ClickOn(screen.Layout["rectStickersBtn"]);
        Assert.True(rt.RunUntilScene("StickerBook"));
        rt.RunFrames(3);
        return rt.Find<GUIStickerBook>()!;
    }

    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    public void The_book_shows_every_location_with_its_earned_stickers_and_empty_places_all_on_screen(int width, int height)
    {
        using var rt = MenuRuns.OnStartScreen(width: width, height: height);
        StickerStore.Album.stickers.AddRange(["water/crab", "space/ufo"]);
        var book = OpenBook(rt);

        // Places exist for unearned stickers too: 30 in all, though two were earned. The names are
        // sorted because the check is not about their order.
        Assert.Equal(30, book.Places.Count);
        Assert.Equal(["space/ufo", "water/crab"], book.Places.Where(p => p.Value.Earned).Select(p => p.Key).Order());
        var rects = book.Places.Values.Select(p => p.Rect).ToList();
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, "off screen: " + r));
        Assert.All(rects, r => Assert.DoesNotContain(rects, o => o != r && o.Overlaps(r)));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void The_close_button_the_back_key_and_the_focus_ring_lead_back_to_the_start_screen()
    {
        using var rt = MenuRuns.OnStartScreen();
        StickerStore.Album.stickers.Add("forest/leaf");
        OpenBook(rt);
        Press(rt, Key.Escape);
        Assert.True(rt.RunUntilScene("StartScreen"));

        // On the ring: the close button and each earned sticker; Enter on the close button closes the book.
        var book = OpenBook(rt);
        // Tab brings up the ring, which then holds two items: the close button and the one earned
        // sticker.
        Press(rt, Key.Tab);
        Assert.Equal(2, rt.Gui.Focus.Items.Count);
        var sticker = book.Places["forest/leaf"].Rect;
        // Tabs on while the sticker has the focus, recognised by its rectangle, so the test does
        // not rely on which item comes first. Two items need at most two steps, and the limit
        // prevents an endless loop.
        for (var i = 0; i < 2 && rt.Gui.Focus.Items.Single(f => f.Key == rt.Gui.Focus.Focused).Rect == sticker; i++)
        {
            Press(rt, Key.Tab);
        }

        Press(rt, Key.Enter);
        Assert.True(rt.RunUntilScene("StartScreen"));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_pressed_sticker_pops_with_the_sticker_sound()
    {
        using var rt = MenuRuns.OnStartScreen();
        StickerStore.Album.stickers.Add("winter/penguin");
        var book = OpenBook(rt);
        rt.ClickOn(book.Places["winter/penguin"].Rect);
        // One press gives one sound, and the book stays open.
        Assert.Single(rt.Headless().Sounds.Of("sounds/sticker_earned.score"));
        Assert.Equal("StickerBook", rt.Scenes.ActiveSceneName);
    }
}
