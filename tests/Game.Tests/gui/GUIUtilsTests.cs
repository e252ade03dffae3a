/*
 * Checks how GUIUtils lays out, scales, aligns and draws the game's GUI. A test starts a runtime
 * at a chosen screen size, since the scale follows from it, hands its drawing calls to GuiProbe
 * and runs a frame, then reads the quads back from LastFrame. The first label drawn also scales
 * and mirrors the styles of the game skin, so a style is read or changed after that frame when its
 * final state matters. A skin loaded separately through LoadSkin keeps the designed values to
 * compare with.
 */
using Kestrova.Engine.Gui;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Core;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Tests.Gui;

public sealed class GUIUtilsTests
{
    /// <summary>
    /// Picks the rectangle builder under test, so that one table of numbers can serve all three.
    /// </summary>
    public enum Builder
    {
        Edges,
        Centered,
        VertCentered,
    }

    /// <summary>
    /// At 800 × 480 the scale is 1.5. From the edges, left -44 gives 800 - 66 = 734 and top -100
    /// gives 480 - 150 = 330, while 0 stays at the near edge. Centered counts left from the middle,
    /// so -68 gives 400 - 102 = 298. VertCentered counts top from the middle, so -20 gives 240 - 30
    /// = 210.
    /// </summary>
    [Theory]
    [InlineData(Builder.Edges, -44, -100, 44, 44, 734, 330, 66, 66)]
    [InlineData(Builder.Edges, 0, -44, 140, 44, 0, 414, 210, 66)]
    [InlineData(Builder.Edges, 0, 0, 44, 44, 0, 0, 66, 66)]
    [InlineData(Builder.Edges, -44, 0, 44, 44, 734, 0, 66, 66)]
    [InlineData(Builder.Edges, 4, 60, 44, 30, 6, 90, 66, 45)]
    [InlineData(Builder.Centered, -68, 122, 156, 70, 298, 183, 234, 105)]
    [InlineData(Builder.Centered, -110, 50, 220, 70, 235, 75, 330, 105)]
    [InlineData(Builder.Centered, -110, -80, 220, 70, 235, 360, 330, 105)]
    [InlineData(Builder.VertCentered, -50, -20, 40, 40, 725, 210, 60, 60)]
    [InlineData(Builder.VertCentered, 10, 0, 40, 40, 15, 240, 60, 60)]
    public void Builders_scale_GUI_units_and_count_negatives_from_the_far_edge(
        Builder builder, float left, float top, float width, float height, float x, float y, float w, float h)
    {
        using var rt = TestRuntime.Start(800, 480);
        var rect = builder switch
        {
            Builder.Edges => GUIUtils.MakeRect(left, top, width, height),
            Builder.Centered => GUIUtils.MakeRectCentered(left, top, width, height),
            _ => GUIUtils.MakeRectVertCentered(left, top, width, height),
        };
        Assert.Equal(new Rect(x, y, w, h), rect);
    }

    [Fact]
    public void Font_sizes_and_side_paddings_follow_the_scale_from_the_designed_values()
    {
        using var rt = TestRuntime.Start(800, 480);
        // A skin apart from the one the game draws with, so scaling the game's skin must leave it
        // as designed.
        var designed = rt.Gui.LoadSkin("kestrova");
        var skin = Assets.Instance!.guiSkin;
        // An odd size is set in both skins so that truncation shows: 15 × 1.5 = 22.5 has to become
        // 22.
        skin.CustomStyles[(int)CustomStyle.LABEL].FontSize = 15;
        designed.CustomStyles[(int)CustomStyle.LABEL].FontSize = 15;

        // Called twice on purpose. Scaling the already scaled size would give 22 × 1.5 = 33
        // instead of 22.
        GUIUtils.AdjustFontSizesToGUIScale();
        GUIUtils.AdjustFontSizesToGUIScale();
        Assert.Equal(22, skin.CustomStyles[(int)CustomStyle.LABEL].FontSize);
        AssertScaled(designed, skin, 1.5f);

        ((HeadlessBackend)rt.Backend).Screen.SetResolution(1920, 1280, false);
        // The scale is kept until reset, so without this the new resolution would still be drawn
        // at 1.5.
        GUIScale.Reset();
        GUIUtils.AdjustFontSizesToGUIScale();
        // 15 × 4 = 60 shows that the designed size is the base. Going on from the truncated 22
        // would give 58.
        Assert.Equal(60, skin.CustomStyles[(int)CustomStyle.LABEL].FontSize);
        AssertScaled(designed, skin, 4f);
        Assert.Equal(15, designed.CustomStyles[(int)CustomStyle.LABEL].FontSize);
    }

    [Fact]
    public void Sizes_are_truncated_even_to_zero_on_a_tiny_screen_and_labels_still_draw()
    {
        // 32 × 20: the scale is 20 / 320 = 0.0625, so the centred label's designed 13 becomes 0.8125.
        using var rt = TestRuntime.Start(32, 20);
        var designed = rt.Gui.LoadSkin("kestrova");
        // Drawing the labels is what scales the fonts here; nothing calls the adjustment directly.
        GuiProbe.Add(() =>
        {
            GUIUtils.DrawLabelCentered(new Rect(0, 0, 32, 20), "Tiny");
            GUIUtils.DrawButton(new Rect(0, 0, 32, 20), "Tiny", CustomStyle.BTN_OK);
        });
        rt.RunFrame(1f / 60);
        // The cast cuts 0.8125 down to 0, and a label of that size must still get through the
        // frame without an error in the log.
        Assert.Equal(0, GUIUtils.GetStyle(CustomStyle.LABEL_CENTERED).FontSize);
        AssertScaled(designed, Assets.Instance!.guiSkin, 0.0625f);
        Assert.Empty(rt.Log.Lines(Kestrova.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void The_first_label_scales_the_fonts_of_the_game_skin_only()
    {
        using var rt = TestRuntime.Start(1024, 768);
        // Read from a separate skin, so it is the unscaled size even after the frame has scaled
        // the game's own.
        var designedHeader = rt.Gui.LoadSkin("kestrova").CustomStyles[(int)CustomStyle.HEADER].FontSize;
        GuiProbe.Add(() => GUIUtils.DrawHeader(new Rect(0, 0, 400, 100), "Hello"));
        rt.RunFrame(1f / 60);
        var header = GUIUtils.GetStyle(CustomStyle.HEADER);
        Assert.Equal((int)(designedHeader * (1024 / 480f)), header.FontSize);
        Assert.True(rt.Shows("Hello", CustomStyle.HEADER));

        // The shade has the header's font, so only its own colour tells it apart from the text.
        Assert.Equal([GUIUtils.GetStyle(CustomStyle.HEADER_SHADE).Normal.TextColor, header.Normal.TextColor], TextTints(rt, "Hello", header));
    }

    /// <summary>
    /// Picks the drawing call and the text style that belongs to it.
    /// </summary>
    public enum LabelKind
    {
        Label,
        Centered,
        Header,
        Minigame,
    }

    /// <summary>
    /// A null shade means that the text must be drawn alone. Plain and centred labels follow the
    /// label flag and headers follow the header flag, while the minigame label has no shade even
    /// with both on.
    /// </summary>
    [Theory]
    [InlineData(LabelKind.Label, false, true, null)]
    [InlineData(LabelKind.Label, true, false, CustomStyle.LABEL_SHADE)]
    [InlineData(LabelKind.Centered, false, true, null)]
    [InlineData(LabelKind.Centered, true, false, CustomStyle.LABEL_CENTERED_SHADE)]
    [InlineData(LabelKind.Header, false, true, CustomStyle.HEADER_SHADE)]
    [InlineData(LabelKind.Header, true, false, null)]
    [InlineData(LabelKind.Minigame, true, true, null)]
    public void A_shade_is_drawn_under_the_text_only_when_its_flag_is_on(LabelKind kind, bool shadedLabels, bool shadedHeaders, CustomStyle? shade)
    {
        using var rt = TestRuntime.Start(800, 480);
        // The defaults are checked first because the finally block puts back these same values.
        Assert.False(GUIUtils.USE_SHADED_LABELS);
        Assert.True(GUIUtils.USE_SHADED_HEADERS);
        var rect = new Rect(100, 100, 400, 100);
        var textStyle = kind switch
        {
            LabelKind.Label => CustomStyle.LABEL,
            LabelKind.Centered => CustomStyle.LABEL_CENTERED,
            LabelKind.Header => CustomStyle.HEADER,
            _ => CustomStyle.LABEL_MINIGAME,
        };
        GuiProbe.Add(() =>
        {
            switch (kind)
            {
                case LabelKind.Label: GUIUtils.DrawLabel(rect, "Shady"); break;
                case LabelKind.Centered: GUIUtils.DrawLabelCentered(rect, "Shady"); break;
                case LabelKind.Header: GUIUtils.DrawHeader(rect, "Shady"); break;
                default: GUIUtils.DrawLabelMinigame(rect, "Shady"); break;
            }
        });
        // Set only now, which is early enough: the probe draws when the frame runs, not when it is
        // added.
        GUIUtils.USE_SHADED_LABELS = shadedLabels;
        GUIUtils.USE_SHADED_HEADERS = shadedHeaders;
        // The flags are static and outlive this runtime, so they are put back even if the frame
        // throws; otherwise later tests would draw with them.
        try
        {
            rt.RunFrame(1f / 60);
        }
        finally
        {
            GUIUtils.USE_SHADED_LABELS = false;
            GUIUtils.USE_SHADED_HEADERS = true;
        }

        // Looked up after the frame, because the first label changes the font size and the texture
        // is found by that size.
        var text = GUIUtils.GetStyle(textStyle);
        // The shade and the text share one texture, having the same words and font, so this finds
        // both, in drawing order.
        var items = rt.LastFrame.Items.Where(i => ReferenceEquals(i.Texture, TextTexture(rt, "Shady", text))).ToArray();
        if (shade is not { } shadeStyle)
        {
            Assert.Equal([text.Normal.TextColor], items.Select(i => i.Tint));
            return;
        }

        // Shade first, in its own colour, at its offset (scaled with the GUI) from the text in the same rectangle.
        var s = GUIUtils.GetStyle(shadeStyle);
        Assert.Equal([s.Normal.TextColor, text.Normal.TextColor], items.Select(i => i.Tint));
        // With equal colours the check of the order above could not tell the shade from the text.
        Assert.NotEqual(s.Normal.TextColor, text.Normal.TextColor);
        Assert.True(s.ContentOffset.X > 0 && s.ContentOffset.Y > 0);
        // M31 and M32 hold a quad's left and top. Item 0 is the shade, so the difference is its
        // offset, give or take a pixel.
        Assert.InRange(items[0].Transform.M31 - items[1].Transform.M31, s.ContentOffset.X - 1, s.ContentOffset.X + 1);
        Assert.InRange(items[0].Transform.M32 - items[1].Transform.M32, s.ContentOffset.Y - 1, s.ContentOffset.Y + 1);
    }

    [Fact]
    public void The_skin_has_every_custom_style_in_order_and_loads_cleanly()
    {
        using var rt = TestRuntime.Start();
        var skin = rt.Gui.LoadSkin("kestrova");
        Assert.Empty(rt.Log.Lines(Kestrova.Engine.Diagnostics.LogLevel.Error));
        // The last enum name, NUM_OF, is the count and not a style. The order matters because
        // styles are found by using the enum value as an index into CustomStyles.
        Assert.Equal(Enum.GetNames<CustomStyle>().SkipLast(1), skin.CustomStyles.Select(s => s.Name));
        foreach (var style in Enum.GetValues<CustomStyle>().Where(s => s.ToString().StartsWith("BTN_", StringComparison.Ordinal) && s != CustomStyle.BTN_INVISIBLE))
        {
            var s = skin.GetStyle((int)style);
            Assert.NotNull(s.Normal.Picture);
            // Hover and pressed need pictures of their own, or the button would not change under
            // the pointer.
            Assert.NotEqual(s.Normal.Picture, s.Hover.Picture);
            Assert.NotEqual(s.Normal.Picture, s.Pressed.Picture);
            Assert.All(new[] { s.Normal.Picture, s.Hover.Picture, s.Pressed.Picture }, p => Assert.True(rt.Data.Exists(p!), p));
        }
    }

    /// <summary>
    /// The upper, middle or lower part passes through unchanged. Left and right follow the
    /// direction of the language, so a side that already fits stays, as LowerRight does for right
    /// to left, and a centred text is not touched.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, false, TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.UpperRight, false, TextAlignment.UpperLeft)]
    [InlineData(TextAlignment.MiddleRight, false, TextAlignment.MiddleLeft)]
    [InlineData(TextAlignment.LowerRight, false, TextAlignment.LowerLeft)]
    [InlineData(TextAlignment.MiddleCenter, false, TextAlignment.MiddleCenter)]
    [InlineData(TextAlignment.UpperLeft, true, TextAlignment.UpperRight)]
    [InlineData(TextAlignment.MiddleLeft, true, TextAlignment.MiddleRight)]
    [InlineData(TextAlignment.LowerLeft, true, TextAlignment.LowerRight)]
    [InlineData(TextAlignment.LowerRight, true, TextAlignment.LowerRight)]
    [InlineData(TextAlignment.UpperCenter, true, TextAlignment.UpperCenter)]
    [InlineData(TextAlignment.LowerCenter, false, TextAlignment.LowerCenter)]
    public void Alignment_mirrors_only_the_horizontal_side(TextAlignment before, bool rightToLeft, TextAlignment after) =>
        Assert.Equal(after, GUIUtils.MirroredAlignment(before, rightToLeft));

    [Fact]
    public void Right_aligned_styles_turn_left_aligned_for_left_to_right_languages()
    {
        using var rt = TestRuntime.Start();
        var skin = Assets.Instance!.guiSkin;
        // Set by hand so that there is a right side to turn; the header below is centred and must
        // stay so.
        skin.CustomStyles[(int)CustomStyle.LABEL].Alignment = TextAlignment.UpperRight;
        GUIUtils.AdjustFontAlignmentForCurLanguage();
        Assert.Equal(TextAlignment.UpperLeft, skin.CustomStyles[(int)CustomStyle.LABEL].Alignment);
        Assert.Equal(TextAlignment.MiddleCenter, skin.CustomStyles[(int)CustomStyle.HEADER].Alignment);
    }

    [Fact]
    public void The_first_label_mirrors_alignments_once_and_later_labels_leave_them_alone()
    {
        using var rt = TestRuntime.Start();
        var label = Assets.Instance!.guiSkin.CustomStyles[(int)CustomStyle.LABEL];
        label.Alignment = TextAlignment.MiddleRight;
        GuiProbe.Add(() => GUIUtils.DrawLabel(new Rect(0, 0, 200, 40), "Once"));
        rt.RunFrame(1f / 60);
        Assert.Equal(TextAlignment.MiddleLeft, label.Alignment);

        // Turned right again after the first frame. If the set-up ran with every label, the next
        // two frames would make it MiddleLeft once more.
        label.Alignment = TextAlignment.MiddleRight;
        rt.RunFrames(2, 1f / 60);
        Assert.Equal(TextAlignment.MiddleRight, label.Alignment);
    }

    [Fact]
    public void A_button_label_is_a_header_inset_eight_units_and_an_absent_label_draws_no_text()
    {
        using var rt = TestRuntime.Start(800, 480);
        var rect = new Rect(100, 100, 300, 90);
        // The probe captures the variable and not its value, so changing it later changes what the
        // same probe draws in the next frame.
        string? label = null;
        GuiProbe.Add(() => GUIUtils.DrawButton(rect, label, CustomStyle.BTN_OK));
        rt.RunFrame(1f / 60);
        Assert.True(rt.DrawsOver(rect));
        // The count with the button alone, against which the quads of the label are measured.
        var withoutLabel = rt.LastFrame.Items.Count;

        label = "Go";
        rt.RunFrame(1f / 60);
        Assert.True(rt.Shows("Go", CustomStyle.HEADER));
        // The text must use the header's font and not that of the button's own style.
        Assert.False(rt.Shows("Go", CustomStyle.BTN_OK));
        // The two extra quads are the header's shade and its text.
        Assert.Equal(withoutLabel + 2, rt.LastFrame.Items.Count);

        // The header is centred in the inset rectangle: 8 units (12 pixels) in from both sides.
        var header = GUIUtils.GetStyle(CustomStyle.HEADER);
        var inset = new Rect(rect.X + 12, rect.Y, rect.Width - 24, rect.Height);
        // The text is drawn after its shade, and nothing follows it, so it is the last quad.
        var text = rt.LastFrame.Items.Last();
        var centre = text.Transform.M31 + (text.Transform.M11 / 2);
        // The inset rectangle starts at 112 and is 276 wide. With equal paddings on both sides
        // they cancel out, and the centre is 112 + 138 = 250.
        var area = inset.X + header.Padding.Left + ((inset.Width - header.Padding.Horizontal) / 2);
        Assert.InRange(centre, area - 2, area + 2);
    }

    /// <summary>
    /// The shift is the button's text position minus that of a plain header. 8 units at scale 1.5
    /// are 12 pixels, to the right for left-aligned text and to the left for right-aligned text,
    /// and they cancel out when centred.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.MiddleLeft, 12)]
    [InlineData(TextAlignment.MiddleRight, -12)]
    [InlineData(TextAlignment.MiddleCenter, 0)]
    public void A_button_label_keeps_eight_units_from_each_side_of_the_button(TextAlignment alignment, float shift)
    {
        using var rt = TestRuntime.Start(800, 480);
        var button = new Rect(100, 100, 300, 90);
        // Same left edge and width as the button, so only the inset can move the text sideways. It
        // lies lower, which tells the two texts apart.
        var plain = new Rect(100, 300, 300, 90);
        GuiProbe.Add(() =>
        {
            GUIUtils.DrawButton(button, "Go", CustomStyle.BTN_4_1);
            GUIUtils.DrawHeader(plain, "Go");
        });
        rt.RunFrame(1f / 60);

        // Set after the first label, whose font set-up would turn a right side left in this language.
        var header = GUIUtils.GetStyle(CustomStyle.HEADER);
        header.Alignment = alignment;
        rt.RunFrame(1f / 60);
        // The colour leaves out the shades, which share the texture. Sorting by height puts the
        // button's text, at 100, before the plain one at 300.
        var texts = rt.LastFrame.Items
            .Where(i => ReferenceEquals(i.Texture, TextTexture(rt, "Go", header)) && i.Tint == header.Normal.TextColor)
            .OrderBy(i => i.Transform.M32).ToArray();
        Assert.Equal(2, texts.Length);
        Assert.Equal(shift, texts[0].Transform.M31 - texts[1].Transform.M31, 1f);
    }

    [Fact]
    public void Full_screen_takes_the_largest_listed_resolution()
    {
        using var rt = TestRuntime.Start(800, 480);
        // Largest by area, width × height, and not by width alone.
        var largest = Screen.Resolutions.OrderBy(r => r.Width * r.Height).Last();
        GUIUtils.SetFullscreenAtNativeResolution();
        Assert.True(Screen.IsFullScreen);
        Assert.Equal((largest.Width, largest.Height), (Screen.Width, Screen.Height));

        // Starts again in a window of known size. With no resolutions listed there is nothing to
        // choose, so the call must leave both the mode and the size alone.
        using var empty = TestRuntime.Start(800, 480);
        ((HeadlessBackend)empty.Backend).Screen.AvailableResolutions.Clear();
        GUIUtils.SetFullscreenAtNativeResolution();
        Assert.False(Screen.IsFullScreen);
        Assert.Equal((800, 480), (Screen.Width, Screen.Height));
    }

    /// <summary>
    /// Quads are matched by reference, which relies on the text renderer giving the same texture
    /// again for the same words and font. The style must therefore have its final font size when
    /// this is called.
    /// </summary>
    private static Kestrova.Engine.Rendering.Texture TextTexture(Kestrova.Engine.Core.Runtime rt, string text, GuiStyle style) =>
        rt.Text.GetTexture(text, new Kestrova.Engine.Text.FontSpec(style.FontFamily, style.FontSize, style.Bold));

    /// <summary>
    /// The colours come in drawing order, so a shade is listed before its text.
    /// </summary>
    private static Kestrova.Engine.Mathematics.Color[] TextTints(Kestrova.Engine.Core.Runtime rt, string text, GuiStyle style) =>
        rt.LastFrame.Items.Where(i => ReferenceEquals(i.Texture, TextTexture(rt, text, style))).Select(i => i.Tint).ToArray();

    /// <summary>
    /// Every size is compared with the designed one times the scale, cut to a whole number: 13 ×
    /// 1.5 = 19.5 becomes 19. Only the side paddings scale; the top padding has to keep its
    /// designed value.
    /// </summary>
    private static void AssertScaled(GuiSkin designed, GuiSkin skin, float s)
    {
        for (var i = 0; i < (int)CustomStyle.NUM_OF; i++)
        {
            var d = designed.CustomStyles[i];
            var a = skin.CustomStyles[i];
            Assert.Equal((int)(s * d.FontSize), a.FontSize);
            Assert.Equal((int)(s * d.Padding.Left), a.Padding.Left);
            Assert.Equal((int)(s * d.Padding.Right), a.Padding.Right);
            Assert.Equal(d.Padding.Top, a.Padding.Top);
        }
    }
}
