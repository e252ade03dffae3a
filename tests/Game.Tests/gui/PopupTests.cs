/*
 * Checks the game's Popup: where its rects lie at several screen sizes, when its loading text
 * appears, and what its message and conversation dialogs draw and do when pressed. Each test
 * starts a runtime of a given size; the drawing tests hand a Popup call to a GuiProbe, run frames,
 * and look for quads in the last frame by picture and rect. Clicks are scripted slightly ahead of
 * the runtime's clock, and frames are then run past them. Popup holds its layout in static state,
 * so a changed screen size shows only after a reset.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Gui;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Gui;

public sealed class PopupTests
{
    /// <summary>
    /// Names a rect for the InlineData rows, since attribute arguments must be compile-time
    /// constants. The switch in the test reads the rect itself only once the runtime has the row's
    /// screen size.
    /// </summary>
    public enum Area
    {
        Bg,
        Header,
        Message,
        IconLeft,
        IconRight,
        BtnLeft,
        BtnCenter,
        BtnRight,
        Loading,
        FullScreen,
    }

    /// <summary>
    /// Sizes follow a scale of min(width / 480, height / 320). At 800 × 480 it is 1.5, so the
    /// centre button is 64 × 1.5 = 96 wide and starts at 400 − 48 = 352; at 1024 × 768 the width
    /// decides, and the loading box is 256 × 2.1333 = 546.1333 wide. The background takes the full
    /// height and 1.333 times that as width, so on 480 × 800 it starts at (480 − 1066.4) / 2 =
    /// −293.2. The 801 × 481 rows pin the floored half of the screen: 400 − 192.4 = 207.6.
    /// </summary>
    [Theory]
    [InlineData(800, 480, Area.Bg, 80.08f, 0, 639.84f, 480)]
    [InlineData(800, 480, Area.BtnCenter, 352, 361.5f, 96, 96)]
    [InlineData(800, 480, Area.Loading, 208, 210, 384, 60)]
    [InlineData(800, 480, Area.Message, 155.08f, 60, 489.84f, 330)]
    [InlineData(800, 480, Area.Header, 132.58f, 52.5f, 534.84f, 96)]
    [InlineData(800, 480, Area.IconLeft, 102.58f, 22.5f, 192, 192)]
    [InlineData(800, 480, Area.IconRight, 505.42f, 22.5f, 192, 192)]
    [InlineData(800, 480, Area.BtnLeft, 102.58f, 385.5f, 72, 72)]
    [InlineData(800, 480, Area.BtnRight, 625.42f, 385.5f, 72, 72)]
    [InlineData(800, 480, Area.FullScreen, 0, 0, 800, 480)]
    [InlineData(480, 800, Area.Bg, -293.2f, 0, 1066.4f, 800)]
    [InlineData(480, 320, Area.Bg, 26.72f, 0, 426.56f, 320)]
    [InlineData(480, 320, Area.BtnCenter, 208, 241, 64, 64)]
    [InlineData(1024, 768, Area.Bg, 0.128f, 0, 1023.744f, 768)]
    [InlineData(1024, 768, Area.Loading, 238.9333f, 341.3333f, 546.1333f, 85.3333f)]
    [InlineData(1920, 1280, Area.Bg, 106.88f, 0, 1706.24f, 1280)]
    [InlineData(1920, 1280, Area.BtnCenter, 832, 964, 256, 256)]
    [InlineData(801, 481, Area.Loading, 207.6f, 209.9375f, 384.8f, 60.125f)]
    [InlineData(801, 481, Area.BtnCenter, 351.9f, 362.2531f, 96.2f, 96.2f)]
    public void The_dialog_layout_follows_the_screen_and_the_scale(int width, int height, Area area, float x, float y, float w, float h)
    {
        using var rt = TestRuntime.Start(width, height);
        // Drops any layout worked out earlier, so the rects read below belong to this row's size.
        Popup.Reset();
        var rect = area switch
        {
            Area.Bg => Popup.RectBg,
            Area.Header => Popup.RectHeader,
            Area.Message => Popup.RectMessage,
            Area.IconLeft => Popup.RectIconLeft,
            Area.IconRight => Popup.RectIconRight,
            Area.BtnLeft => Popup.RectBtnLeft,
            Area.BtnCenter => Popup.RectBtnCenter,
            Area.BtnRight => Popup.RectBtnRight,
            Area.Loading => Popup.RectLoading,
            _ => Popup.RectFullScreen,
        };
        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(w, rect.Width, 0.01f);
        Assert.Equal(h, rect.Height, 0.01f);
    }

    [Fact]
    public void The_layout_is_kept_until_reset_together_with_the_scale()
    {
        using var rt = TestRuntime.Start(800, 480);
        // This read fixes the layout at scale 1.5, and the same rect must come back after the
        // resolution has changed.
        Assert.Equal(new Rect(352, 361.5f, 96, 96), Popup.RectBtnCenter);
        ((HeadlessBackend)rt.Backend).Screen.SetResolution(1920, 1280, false);
        Assert.Equal(new Rect(352, 361.5f, 96, 96), Popup.RectBtnCenter);
        // The rects are built from the scale, so the scale of 1.5 is dropped before the layout. At
        // scale 4 the button becomes 256 wide, with x = 960 − 128 = 832 and y = 1280 − 79 × 4 =
        // 964.
        GUIScale.Reset();
        Popup.Reset();
        Assert.Equal(new Rect(832, 964, 256, 256), Popup.RectBtnCenter);
    }

    [Fact]
    public void Loading_text_waits_half_a_second_per_operation_and_truncates_the_percentage()
    {
        using var rt = TestRuntime.Start(800, 480);
        // 0.999 separates truncating from rounding: truncated it reads 99%, rounded it would read
        // 100%.
        var load = new FakeLoad { Progress = 0.999f };
        IAsyncOperation current = load;
        // The lambda captures the variable, not its value, so assigning current later switches the
        // operation being drawn without a second probe.
        GuiProbe.Add(() => Popup.DrawLoadingLevelProgress(current));
        var text = LanguageUtils.Get("STR_LOADING") + " 99%";

        // Thirty frames of 1/60 s come to the half second itself, where the text must still be
        // missing; two more frames step clearly past it.
        rt.RunFrames(30, 1f / 60);
        Assert.False(rt.Shows(text, CustomStyle.LABEL_CENTERED));
        rt.RunFrames(2, 1f / 60);
        Assert.True(rt.Shows(text, CustomStyle.LABEL_CENTERED));

        // Another operation starts its own half second.
        current = new FakeLoad { Progress = 0.5f };
        var half = LanguageUtils.Get("STR_LOADING") + " 50%";
        // By now the first operation has run for well over half a second, so a wait shared between
        // operations would show the new text at once. 25 frames are about 0.42 s, and the ten
        // below bring it to about 0.58 s.
        rt.RunFrames(25, 1f / 60);
        Assert.False(rt.Shows(half, CustomStyle.LABEL_CENTERED));
        Assert.False(rt.Shows(text, CustomStyle.LABEL_CENTERED));
        rt.RunFrames(10, 1f / 60);
        Assert.True(rt.Shows(half, CustomStyle.LABEL_CENTERED));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_message_dialog_shades_the_location_and_its_OK_button_calls_back_with_the_press_sound(bool withIcon)
    {
        using var rt = TestRuntime.Start(800, 480);
        // Selects the shade: entry 3 of texShadeForSetting must be drawn over the whole screen,
        // and entry 0 must not.
        ScenesNavigation.curLocation = 3;
        var assets = Assets.Instance!;
        var audio = new SceneObject("Screen").AddComponent<AudioSource>();
        var icon = rt.Pictures.Load("pictures/gui/btn_question.svg");
        var clicks = 0;
        GuiProbe.Add(() =>
        {
            if (withIcon)
            {
                Popup.Draw("Tap the odd one", icon, audio, () => clicks++);
            }
            else
            {
                Popup.Draw("Tap the odd one", audio, () => clicks++);
            }
        });
        rt.RunFrame(1f / 60);

        var items = rt.LastFrame.Items;
        var shade = IndexOver(rt, assets.texShadeForSetting[3].Path, Popup.RectFullScreen);
        Assert.Equal(-1, IndexOver(rt, assets.texShadeForSetting[0].Path, Popup.RectFullScreen));
        // The dialog is recognised by the texture of the quad right after the shade, placed at the
        // background's left edge within a pixel and at the top of the screen. If the shade is
        // missing, shade + 1 is 0 and the search still runs; the assertion on the order then fails
        // on shade >= 0.
        var dialog = items.FindIndex(i => MathF.Abs(i.Transform.M31 - Popup.RectBg.X) <= 1 && i.Transform.M32 == 0 && ReferenceEquals(i.Texture, items[shade + 1].Texture));
        var message = items.FindIndex(i => ReferenceEquals(i.Texture, TextTexture(rt, "Tap the odd one", CustomStyle.LABEL_CENTERED)));
        var ok = IndexOver(rt, "pictures/gui/btn_ok.svg", Popup.RectBtnCenter);
        // Later items are painted over earlier ones, so the indices must rise from shade to dialog
        // to message to button. The four numbers are printed on failure, where −1 marks a quad
        // that was not found.
        Assert.True(shade >= 0 && dialog > shade && message > dialog && ok > message, $"{shade} {dialog} {message} {ok}");
        Assert.Equal(withIcon ? ok + 1 : -1, IndexOver(rt, icon.Path, Popup.RectIconLeft));

        // (400, 409) lies in the OK button, which spans 352–448 across and 361.5–457.5 down. Six
        // frames of 0.05 s carry the clock past the click.
        rt.Script().Click(rt.Time.Time + 0.05, 400, 409);
        rt.RunFrames(6, 0.05f);
        Assert.Equal(1, clicks);
        Assert.Single(rt.Headless().Sounds.Of(Press));
    }

    /// <summary>
    /// The third row passes a skip callback on the final line, where the skip button must stay
    /// hidden all the same; a missing previous or skip button is asked for with a null callback.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, true)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    public void A_conversation_line_shows_its_speaker_and_only_the_buttons_it_has(bool isFinalLine, bool withPrev, bool withSkip, bool showOnRight)
    {
        using var rt = TestRuntime.Start(800, 480);
        var assets = Assets.Instance!;
        var audio = new SceneObject("Cutscene").AddComponent<AudioSource>();
        var line = new ConversationLine
        {
            speakingPortrait = rt.Pictures.Load("pictures/gui/btn_question.svg"),
            showOnRight = showOnRight,
            message = "STR_LOADING",
            illustration = rt.Pictures.Load("pictures/gui/shape_1x1.svg"),
        };
        var pressed = new List<string>();
        GuiProbe.Add(() => Popup.DrawConversationLine(line, audio, () => pressed.Add("next"), isFinalLine,
            withPrev ? () => pressed.Add("prev") : null, withSkip ? () => pressed.Add("skip") : null));
        rt.RunFrame(1f / 60);

        // 1.5 × (D.left + D.width − 79, D.top + D.height − 99, 64, 32) and (⌊W/2⌋ − 64, D.height − 153, 128, 128).
        var rectSkip = new Rect(80.08f + 639.84f - 118.5f, 480 - 148.5f, 96, 48);
        var rectIllustration = new Rect(400 - 96, 480 - 229.5f, 192, 192);
        Assert.True(IndexOver(rt, assets.texShadeEven50.Path, Popup.RectFullScreen) >= 0);
        Assert.True(rt.Shows(LanguageUtils.Get("STR_LOADING"), CustomStyle.LABEL));
        Assert.True(IndexOver(rt, line.speakingPortrait.Path, showOnRight ? Popup.RectIconRight : Popup.RectIconLeft) >= 0);
        Assert.Equal(-1, IndexOver(rt, line.speakingPortrait.Path, showOnRight ? Popup.RectIconLeft : Popup.RectIconRight));
        Assert.True(IndexOver(rt, line.illustration.Path, rectIllustration) >= 0);
        Assert.True(IndexOver(rt, isFinalLine ? "pictures/gui/btn_ok.svg" : "pictures/gui/btn_next.svg", Popup.RectBtnRight) >= 0);
        Assert.Equal(-1, IndexOver(rt, isFinalLine ? "pictures/gui/btn_next.svg" : "pictures/gui/btn_ok.svg", Popup.RectBtnRight));
        Assert.Equal(withPrev, IndexOver(rt, "pictures/gui/btn_prev.svg", Popup.RectBtnLeft) >= 0);
        Assert.Equal(withSkip && !isFinalLine, IndexOver(rt, "pictures/gui/btn_skip.svg", rectSkip) >= 0);

        var script = rt.Script();
        // All three places are clicked whether or not a button is there, so a click on an absent
        // one must call nothing. The skip rect ends at y = 379.5, above the right button's 385.5,
        // so no click can hit both.
        foreach (var rect in new[] { Popup.RectBtnRight, Popup.RectBtnLeft, rectSkip })
        {
            script.Click(rt.Time.Time + 0.05, rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
            rt.RunFrames(6, 0.05f);
        }

        // Follows the order of the clicks above, so the comparison covers which callbacks ran, how
        // often and in what sequence.
        string[] expected = ["next", .. withPrev ? ["prev"] : Array.Empty<string>(), .. withSkip && !isFinalLine ? ["skip"] : Array.Empty<string>()];
        Assert.Equal(expected, pressed);
        Assert.Equal(expected.Length, rt.Headless().Sounds.Of(Press).Count);
    }

    private const string Press = "sounds/button_press.score";

    private static int IndexOver(Runtime rt, string picture, Rect rect) => rt.IndexOver(picture, rect);

    /// <summary>
    /// Asks for the text with the font of the given style, so that a drawn quad can be matched by
    /// reference to the texture returned here.
    /// </summary>
    private static Texture TextTexture(Runtime rt, string text, CustomStyle style)
    {
        var s = GUIUtils.GetStyle(style);
        return rt.Text.GetTexture(text, new Kestrova.Engine.Text.FontSpec(s.FontFamily, s.FontSize, s.Bold));
    }

    /// <summary>
    /// Stays unfinished however many frames run, so the loading text depends only on elapsed time
    /// and the progress the test sets.
    /// </summary>
    private sealed class FakeLoad : IAsyncOperation
    {
        public bool IsDone => false;

        public float Progress { get; set; }
    }
}
