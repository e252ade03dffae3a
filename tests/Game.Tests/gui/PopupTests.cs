using Kestrova.Engine.Headless;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Routines;

namespace Kestrova.Game.Tests.Gui;

[Collection("Runtime")]
public sealed class PopupTests
{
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
        Assert.Equal(new Rect(352, 361.5f, 96, 96), Popup.RectBtnCenter);
        ((HeadlessBackend)rt.Backend).Screen.SetResolution(1920, 1280, false);
        Assert.Equal(new Rect(352, 361.5f, 96, 96), Popup.RectBtnCenter);
        GUIScale.Reset();
        Popup.Reset();
        Assert.Equal(new Rect(832, 964, 256, 256), Popup.RectBtnCenter);
    }

    [Fact]
    public void Loading_text_waits_half_a_second_per_operation_and_truncates_the_percentage()
    {
        using var rt = TestRuntime.Start(800, 480);
        var load = new FakeLoad { Progress = 0.999f };
        IAsyncOperation current = load;
        GuiProbe.Add(() => Popup.DrawLoadingLevelProgress(current));
        var text = LanguageUtils.Get("STR_LOADING") + " 99%";

        rt.RunFrames(30, 1f / 60);
        Assert.False(rt.Shows(text, CustomStyle.LABEL_CENTERED));
        rt.RunFrames(2, 1f / 60);
        Assert.True(rt.Shows(text, CustomStyle.LABEL_CENTERED));

        // Another operation starts its own half second.
        current = new FakeLoad { Progress = 0.5f };
        var half = LanguageUtils.Get("STR_LOADING") + " 50%";
        rt.RunFrames(25, 1f / 60);
        Assert.False(rt.Shows(half, CustomStyle.LABEL_CENTERED));
        Assert.False(rt.Shows(text, CustomStyle.LABEL_CENTERED));
        rt.RunFrames(10, 1f / 60);
        Assert.True(rt.Shows(half, CustomStyle.LABEL_CENTERED));
    }

    private sealed class FakeLoad : IAsyncOperation
    {
        public bool IsDone => false;

        public float Progress { get; set; }
    }
}
