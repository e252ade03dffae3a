/*
 * Checks how skins are read from JSON: inheritance between styles, defaults for faulty fields, the
 * error lines that name the place of a fault, and deep copies. Most tests write a skin into a
 * SkinFixture directory, start a runtime on that directory, load the skin by name and then compare
 * both the styles and the error log. The skin has to be written before it is loaded. A fault never
 * stops the loading here: LoadSkin returns a usable skin, so a test has to look at the log to see
 * that something was wrong.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Tests.Gui;

public sealed class GuiSkinTests
{
    [Fact]
    public void The_default_skin_loads_cleanly_and_its_pictures_exist()
    {
        using var rt = TestRuntime.Start();
        var skin = rt.Gui.Skin;
        // Starting the runtime has already loaded the default skin, so a fault in it would be in
        // the log by now.
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
        // A picture is optional in a look, so null is passed over; a path that is given must lead
        // to a real picture and not to the placeholder.
        foreach (var style in new[] { skin.Button, skin.Label, skin.Box }.Concat(skin.CustomStyles))
        {
            foreach (var look in new[] { style.Normal, style.Hover, style.Pressed })
            {
                if (look.Picture is not null)
                {
                    Assert.False(rt.Pictures.Load(look.Picture).IsMissing, style.Name + ": " + look.Picture);
                }
            }
        }

        Assert.Equal("pictures/gui/btn_default_pressed.svg", skin.Button.Pressed.Picture);
        Assert.Equal(TextAlignment.MiddleCenter, skin.Button.Alignment);
        Assert.True(skin.Button.Border.Left > 0);
        // Asked again because the pictures were loaded in between, which can log errors of its
        // own.
        Assert.Empty(rt.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_malformed_style_logs_one_line_naming_file_and_style_and_the_rest_loads()
    {
        using var data = new SkinFixture();
        // "broken" has one bad field between good ones, and "third" builds on "first", so the test
        // can tell a skipped field from a skipped style and see that inheritance works past the
        // fault.
        data.WriteSkin("test", """
            {
              "label": { "normal": { "textColor": "#102030" }, "fontSize": 14 },
              "styles": [
                { "name": "first", "fontSize": 11, "alignment": "LowerRight" },
                { "name": "broken", "fontSize": "big", "bold": true, "padding": { "left": 7 } },
                { "name": "third", "basedOn": "first", "wordWrap": true, "contentOffset": { "x": 1, "y": 2 } }
              ]
            }
            """);
        using var rt = TestRuntime.Start(dataDirectory: data.Root);
        var skin = rt.Gui.LoadSkin("test");

        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.Contains("skin/test.json", error, StringComparison.Ordinal);
        Assert.Contains("\"broken\"", error, StringComparison.Ordinal);
        Assert.Contains("fontSize", error, StringComparison.Ordinal);

        Assert.Equal(["first", "broken", "third"], skin.CustomStyles.Select(s => s.Name));
        var broken = skin.GetStyle(1);
        // The good fields of the faulty style are kept, and the bad font size falls back to that
        // of a new GuiStyle.
        Assert.True(broken.Bold);
        Assert.Equal(7, broken.Padding.Left);
        Assert.Equal(new GuiStyle("x").FontSize, broken.FontSize);
        var third = skin.FindStyle("third")!;
        // Font size and alignment come from "first" through basedOn; word wrap and the offset are
        // the style's own.
        Assert.Equal(11, third.FontSize);
        Assert.Equal(TextAlignment.LowerRight, third.Alignment);
        Assert.True(third.WordWrap);
        Assert.Equal(new System.Numerics.Vector2(1, 2), third.ContentOffset);
        Assert.Equal(14, skin.Label.FontSize);
        Assert.True(Color.TryParseHex("#102030", out var expected));
        Assert.Equal(expected, skin.Label.Normal.TextColor);
        // Only the normal colour is given in the file; the hover look takes it over.
        Assert.Equal(expected, skin.Label.Hover.TextColor);
    }

    /// <summary>
    /// Covers wrong values, wrong JSON types, an unknown key, an unknown base, an incomplete pair
    /// and a missing name. A nested field is reported by its dotted path, such as
    /// "normal.textColor".
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "s", "alignment": "Sideways" }""", "alignment")]
    [InlineData("""{ "name": "s", "normal": { "textColor": "#12" } }""", "normal.textColor")]
    [InlineData("""{ "name": "s", "hover": { "picture": 5 } }""", "hover.picture")]
    [InlineData("""{ "name": "s", "border": { "left": -3 } }""", "border.left")]
    [InlineData("""{ "name": "s", "padding": [1, 2, 3, 4] }""", "padding")]
    [InlineData("""{ "name": "s", "colour": "#FFFFFF" }""", "colour")]
    [InlineData("""{ "name": "s", "basedOn": "nothing" }""", "basedOn")]
    [InlineData("""{ "name": "s", "contentOffset": { "x": 1 } }""", "contentOffset")]
    [InlineData("""{ "name": "s", "wordWrap": "yes" }""", "wordWrap")]
    [InlineData("""{ "fontSize": 12 }""", "name")]
    public void Each_bad_field_gives_one_error_line_with_its_place(string style, string field)
    {
        using var data = new SkinFixture();
        // The faulty style stands between two good ones, so that a reader that gave up at the
        // fault would lose "after".
        data.WriteSkin("test", "{ \"styles\": [ { \"name\": \"before\" }, " + style + ", { \"name\": \"after\", \"fontSize\": 30 } ] }");
        using var rt = TestRuntime.Start(dataDirectory: data.Root);
        var skin = rt.Gui.LoadSkin("test");

        var error = Assert.Single(rt.Log.Lines(LogLevel.Error));
        Assert.StartsWith("Skin skin/test.json, style ", error, StringComparison.Ordinal);
        Assert.Contains("field \"" + field + "\"", error, StringComparison.Ordinal);
        // The faulty style keeps its place in the list, even without a name. Dropping it would
        // shift the indexes, and GetStyle(2) would no longer be "after".
        Assert.Equal(3, skin.CustomStyles.Count);
        Assert.Equal(30, skin.GetStyle(2).FontSize);
    }

    /// <summary>
    /// Every feature of the skin format at once, with faults that leave defaults. The expected values are
    /// those the skin's own reader gave before skins were bound by the data binder.
    /// </summary>
    [Fact]
    public void Every_feature_of_the_format_gives_the_same_skin_as_before_it_was_bound_by_the_data_binder()
    {
        using var data = new SkinFixture();
        // The faults and odd values sit in derived styles as well as base ones, so the snapshot
        // shows whether a bad field falls back to the inherited value: "Diagonal" in "c" leaves
        // the MiddleCenter that came from "button" through "box".
        data.WriteSkin("features", """
            // Every feature of the skin format, and a few faults that leave defaults.
            {
              "button": { "normal": { "picture": "pictures/gui/a.svg", "textColor": "#102030" }, "pressed": { "textColor": "#FFFFFF80" },
                          "border": { "left": 3, "top": 4 }, "fontSize": 20, "bold": true, "alignment": "middlecenter" },
              "label": { "fontFamily": "Serif", "wordWrap": true, "padding": { "left": 1, "right": 2, "top": 3, "bottom": 4 } },
              "box": { "basedOn": "button", "hover": { "picture": null }, "fontFamily": "", "fontSize": 0 },
              "styles": [
                { "name": "a", "basedOn": "label", "normal": { "picture": "", "textColor": "#00FF00" }, "contentOffset": { "x": 1.5, "y": -2 } },
                { "name": "b", "basedOn": "a", "hover": { "textColor": "#0000FF" }, "fontFamily": null, "padding": { "top": 9 } },
                { "name": "c", "basedOn": "box", "normal": { "textColor": "#123456" }, "bold": false, "alignment": "Diagonal" },
                { "name": "d", "basedOn": "c", "border": { "right": -1, "bottom": 2 }, "pressed": { "picture": "pictures/gui/p.svg" } },
                { "name": "a", "fontSize": 7 },
                { "fontSize": 8, "normal": { "textColor": "#ABCDEF" } },
                { "name": "e", "basedOn": "nothing", "wordWrap": false, "contentOffset": { "x": 1 } }
              ]
            }
            """);
        using var rt = TestRuntime.Start(dataDirectory: data.Root);

        var skin = rt.Gui.LoadSkin("features");

        // Giving "normal" in a style refills hover and pressed from it: "c" sets only a normal
        // colour, yet its hover regains the picture that "box" had cleared, and its pressed colour
        // is no longer the button's white. A style without "normal" changes single looks, as "b"
        // does with its blue hover. Edges merge side by side: "b" sets top to 9 and keeps 1, 2 and
        // 4. Colours are bytes over 255, so 0x80 prints as 0.5019608. A style without a name goes
        // by its index from 0, here #5.
        Assert.Equal(
            """
            button: font (default) 20 bold, MiddleCenter, offset 0 0, border (left 3, right 0, top 4, bottom 0), padding (left 0, right 0, top 0, bottom 0)
              normal pictures/gui/a.svg 0.0627451 0.1254902 0.1882353 1
              hover pictures/gui/a.svg 0.0627451 0.1254902 0.1882353 1
              pressed pictures/gui/a.svg 1 1 1 0.5019608
            label: font Serif 16 wrap, UpperLeft, offset 0 0, border (left 0, right 0, top 0, bottom 0), padding (left 1, right 2, top 3, bottom 4)
              normal (none) 0 0 0 1
              hover (none) 0 0 0 1
              pressed (none) 0 0 0 1
            box: font (default) 20 bold, MiddleCenter, offset 0 0, border (left 3, right 0, top 4, bottom 0), padding (left 0, right 0, top 0, bottom 0)
              normal pictures/gui/a.svg 0.0627451 0.1254902 0.1882353 1
              hover (none) 0.0627451 0.1254902 0.1882353 1
              pressed pictures/gui/a.svg 1 1 1 0.5019608
            a: font Serif 16 wrap, UpperLeft, offset 1.5 -2, border (left 0, right 0, top 0, bottom 0), padding (left 1, right 2, top 3, bottom 4)
              normal (none) 0 1 0 1
              hover (none) 0 1 0 1
              pressed (none) 0 1 0 1
            b: font (default) 16 wrap, UpperLeft, offset 1.5 -2, border (left 0, right 0, top 0, bottom 0), padding (left 1, right 2, top 9, bottom 4)
              normal (none) 0 1 0 1
              hover (none) 0 0 1 1
              pressed (none) 0 1 0 1
            c: font (default) 20, MiddleCenter, offset 0 0, border (left 3, right 0, top 4, bottom 0), padding (left 0, right 0, top 0, bottom 0)
              normal pictures/gui/a.svg 0.07058824 0.20392157 0.3372549 1
              hover pictures/gui/a.svg 0.07058824 0.20392157 0.3372549 1
              pressed pictures/gui/a.svg 0.07058824 0.20392157 0.3372549 1
            d: font (default) 20, MiddleCenter, offset 0 0, border (left 3, right 0, top 4, bottom 2), padding (left 0, right 0, top 0, bottom 0)
              normal pictures/gui/a.svg 0.07058824 0.20392157 0.3372549 1
              hover pictures/gui/a.svg 0.07058824 0.20392157 0.3372549 1
              pressed pictures/gui/p.svg 0.07058824 0.20392157 0.3372549 1
            a: font (default) 7, UpperLeft, offset 0 0, border (left 0, right 0, top 0, bottom 0), padding (left 0, right 0, top 0, bottom 0)
              normal (none) 0 0 0 1
              hover (none) 0 0 0 1
              pressed (none) 0 0 0 1
            #5: font (default) 8, UpperLeft, offset 0 0, border (left 0, right 0, top 0, bottom 0), padding (left 0, right 0, top 0, bottom 0)
              normal (none) 0.67058825 0.8039216 0.9372549 1
              hover (none) 0.67058825 0.8039216 0.9372549 1
              pressed (none) 0.67058825 0.8039216 0.9372549 1
            e: font (default) 16, UpperLeft, offset 0 0, border (left 0, right 0, top 0, bottom 0), padding (left 0, right 0, top 0, bottom 0)
              normal (none) 0 0 0 1
              hover (none) 0 0 0 1
              pressed (none) 0 0 0 1

            """,
            SkinSnapshot.Of(skin).ReplaceLineEndings("\n"));
        var errors = rt.Log.Lines(LogLevel.Error);
        // The count pins down that no fault is passed over or reported twice; the two full
        // messages below fix the wording.
        Assert.Equal(7, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Skin skin/features.json, style \"", e, StringComparison.Ordinal));
        Assert.Contains("Skin skin/features.json, style \"d\", field \"border.right\": expected a whole number of 0 or more", errors);
        Assert.Contains("Skin skin/features.json, style \"e\", field \"contentOffset\": expected {\"x\": x, \"y\": y}", errors);
    }

    /// <summary>
    /// The rows are a broken file, an absent one, a name that would leave the skin directory, and
    /// JSON whose root is an array. Null content means that no file is written.
    /// </summary>
    [Theory]
    [InlineData("test", "{ \"styles\": [ { \"name\": ", "not valid JSON")]
    [InlineData("absent", null, "not found")]
    [InlineData("../game", null, "not a plain file name")]
    [InlineData("test", "[1, 2]", "must hold an object")]
    public void An_unreadable_skin_gives_one_error_and_a_plain_skin(string name, string? content, string problem)
    {
        using var data = new SkinFixture();
        if (content is not null)
        {
            data.WriteSkin(name, content);
        }

        using var rt = TestRuntime.Start(dataDirectory: data.Root);
        var skin = rt.Gui.LoadSkin(name);

        Assert.Contains(problem, Assert.Single(rt.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.NotNull(skin.Button);
        // With no custom styles to choose from, GetStyle falls back to the label style instead of
        // throwing.
        Assert.Same(skin.Label, skin.GetStyle(0));
    }

    [Fact]
    public void Clone_copies_every_style_deeply()
    {
        using var rt = TestRuntime.Start();
        var skin = rt.Gui.LoadSkin("default");
        var copy = skin.Clone();
        // Taken from the copy before its list is cleared below; the style at the same index in the
        // source is the one that must stay untouched.
        var style = copy.CustomStyles[0];
        var original = skin.CustomStyles[0];
        var size = original.FontSize;

        // The changes go to different depths: a plain value, the edges and the look inside a
        // style, a built-in style, and the list itself. A copy that shared any of these objects
        // would show the change in the source skin.
        style.FontSize = size * 3;
        style.Padding.Left = 99;
        style.Normal.TextColor = Color.Clear;
        copy.Button.Border.Top = 1;
        copy.CustomStyles.Clear();

        Assert.Equal(size, original.FontSize);
        Assert.NotEqual(99, original.Padding.Left);
        Assert.NotEqual(Color.Clear, original.Normal.TextColor);
        Assert.NotEqual(1, skin.Button.Border.Top);
        Assert.NotEmpty(skin.CustomStyles);
    }

    [Fact]
    public void A_missing_picture_draws_the_placeholder_and_logs_once()
    {
        using var data = new SkinFixture();
        // Borders of 8 fit easily into the 100 × 60 box drawn below, so the placeholder is cut
        // into the full nine pieces just as a real picture would be.
        data.WriteSkin("test", """{ "box": { "normal": { "picture": "pictures/gui/nothing_here.svg" }, "border": { "left": 8, "right": 8, "top": 8, "bottom": 8 } } }""");
        using var rt = TestRuntime.Start(dataDirectory: data.Root);
        rt.Gui.Skin = rt.Gui.LoadSkin("test");
        GuiProbe.Add(rt, () => Kestrova.Engine.Gui.GuiDraw.Box(new Rect(10, 10, 100, 60)));

        // Several frames, because the missing picture is drawn in each of them and must still give
        // a single error line.
        rt.RunFrames(3);

        Assert.Contains("nothing_here.svg", Assert.Single(rt.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(9, rt.LastFrame.Items.Count);
    }
}
