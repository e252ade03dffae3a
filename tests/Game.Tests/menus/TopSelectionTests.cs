/*
 * Checks GUITopSelection on its own, in a scene built in code instead of one loaded from data.
 * StartMenu puts the menu and the components beside it on one object, fills in its buttons and
 * runs three frames, so the layout and a drawn frame are there for the test. Clicks and drags are
 * then judged by LoadingLevelProgress, which stays null until a button opens a scene. What is
 * drawn is judged by IsDrawnOver, from the items of the last frame.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Core;
using Kestrova.Game.Input;
using Kestrova.Game.Menus;

namespace Kestrova.Game.Tests.Menus;

public class TopSelectionTests
{
    private const string Icon = "pictures/menus/game_rhythm.svg";

    [Fact]
    public void Each_button_is_a_square_picture_on_top_and_a_text_strip_below_that_opens_its_scene()
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, 200, "Empty", "Testing", "StartScreen");

        // 800 × 480, 2 × 2 buttons of 172.5 × 150 and a text strip of 30 × 1.5 = 45: the picture's side is
        // 150 − 45, centred over the button.
        var page = menu.Layout.rectPageInFocus;
        var button1 = menu.Layout.PageButtons(0, page.X, page.Y).Single(b => b.nButton == 1).rect;
        Assert.Equal(new Rect(406, 84, 172.5f, 150), button1);
        Assert.True(IsDrawnOver(rt, Icon, new Rect(406 + 86.25f - 52.5f, 84, 105, 105)));

        // Hits button 1 at 20 pixels above its lower edge (84 + 150 = 234), inside the 45 pixel
        // text strip, so the strip must react as the picture does.
        rt.ClickAt(406 + 86, 234 - 20);

        Assert.Equal("Testing", menu.LoadingLevelProgress?.SceneName);
    }

    [Fact]
    public void Swiping_across_a_button_opens_nothing()
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, 330, "Empty", "Testing");

        // Moves 140 pixels sideways in 0.3 seconds, starting and ending over the buttons; the
        // release must not count as a click.
        rt.Script().Drag(rt.Time.Time + 0.001, 240, 100, 380, 100, 0.3);
        rt.RunFrames(30);

        Assert.Null(menu.LoadingLevelProgress);
    }

    /// <summary>
    /// At this height a page holds four buttons, so 4 fit on one page, a fifth starts another and
    /// 12 fill three.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(12, 3)]
    public void Page_dots_are_drawn_only_when_there_is_more_than_one_page(int buttons, int pages)
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, 330, [.. Enumerable.Repeat("Empty", buttons)]);
        var assets = Assets.Instance!;
        Assert.Equal(pages, menu.NumPages);

        var current = IsDrawnOver(rt, assets.texDotCurrent!.Path, menu.Layout.Dot(0, 0, pages));
        // With one page the range is empty and the count is 0, which matches pages - 1.
        var others = Enumerable.Range(1, pages - 1).Count(i => IsDrawnOver(rt, assets.texDotOther!.Path, menu.Layout.Dot(i, 0, pages)));

        Assert.Equal(pages > 1, current);
        Assert.Equal(pages - 1, others);
    }

    private static GUITopSelection StartMenu(Runtime rt, float height, params string[] scenes)
    {
        GUITopSelection? menu = null;
        rt.Build("Menu", o =>
        {
            o.AddComponent<TouchScreen>();
            o.AddComponent<AudioSource>();
            menu = o.AddComponent<GUITopSelection>();
            // The height and the buttons are set while the object is being built, before the first
            // frame lays the menu out.
            menu.baseDisplayAreaHeight = height;
            menu.buttons = [.. scenes.Select(s => new TopSelectionButton { icon = rt.Pictures.Load(Icon), label = "STR_LOADING", sceneToOpen = s })];
        });
        rt.RunFrames(3);
        return menu!;
    }

    private static bool IsDrawnOver(Runtime rt, string picture, Rect rect)
    {
        // Textures are compared by identity, so the picture must be requested at the same
        // whole-pixel size at which it was drawn. Position and size may differ by one pixel for
        // rounding.
        var texture = rt.Pictures.GetTexture(picture, (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height));
        return rt.LastFrame.Items.Exists(i => ReferenceEquals(i.Texture, texture)
            && MathF.Abs(i.Transform.M31 - rect.X) <= 1 && MathF.Abs(i.Transform.M32 - rect.Y) <= 1
            && MathF.Abs(i.Transform.M11 - rect.Width) <= 1 && MathF.Abs(i.Transform.M22 - rect.Height) <= 1);
    }
}
