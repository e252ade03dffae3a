using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Tests.Gui;

public sealed class FocusRingTests
{
    // Two lines: three buttons, then two, the second line shifted right by half a button.
    private static readonly Rect[] Grid =
    [
        new(100, 100, 100, 60), new(250, 100, 100, 60), new(400, 100, 100, 60),
        new(175, 250, 100, 60), new(325, 250, 100, 60),
    ];

    /// <summary>
    /// Gives the place in drawing order, or null when nothing has the focus or the focused item
    /// carries a key of its own.
    /// </summary>
    private static int? FocusedIndex(Runtime rt) => rt.Gui.Focus.Focused is { IsAutomatic: true } key ? key.Index : null;

    /// <summary>
    /// The callback goes on adding to the returned array in later frames, so a caller can read new
    /// presses from it without drawing again.
    /// </summary>
    private static int[] DrawGrid(Runtime rt)
    {
        var presses = new int[Grid.Length];
        GuiProbe.Add(rt, () =>
        {
            for (var i = 0; i < Grid.Length; i++)
            {
                presses[i] += GuiDraw.Button(Grid[i], "B" + i) ? 1 : 0;
            }
        });
        rt.RunFrames(2);
        return presses;
    }

    /// <summary>
    /// Takes names of the Key enum parted by spaces, plus ShiftTab for the combination; another
    /// name makes Enum.Parse throw.
    /// </summary>
    private static void Keys(Runtime rt, string keys)
    {
        var script = rt.Headless().Script;
        var t = rt.Time.Time + 0.05;
        foreach (var name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (name == "ShiftTab")
            {
                // Shift is released 0.1 s after it went down, before the next key at 0.15 s, so it
                // affects this Tab only.
                script.KeyDown(t, Key.Shift);
                script.Key(t + 0.05, Key.Tab);
                script.KeyUp(t + 0.1, Key.Shift);
            }
            else
            {
                script.Key(t, Enum.Parse<Key>(name));
            }

            t += 0.15;
        }

        // No frame has run since the start, so t still measures the whole script. One key gives
        // 0.2 s, about 12 frames, and 3 more let the last event take effect.
        rt.RunFrames((int)((t - rt.Time.Time) * 60) + 3);
    }

    /// <summary>
    /// The numbers are indexes into Grid. Up from button 3 (175 to 275) overlaps buttons 0 and 1 by
    /// 25 each, and the earlier one is expected. Six Tabs go 0, 1, 2, 3, 4 and back to 0.
    /// </summary>
    [Theory]
    [InlineData("Right", 0)] // the first key only shows the ring, on the first item
    [InlineData("Right Right", 1)]
    [InlineData("Down Down", 3)] // straight below is nearest: the shifted button overlaps it across
    [InlineData("Down Down Down", 3)] // nothing further down: it stays
    [InlineData("Down Right", 1)] // right of the first button, not the second line
    [InlineData("Left Left", 0)] // nothing before the first
    [InlineData("Right Right Right Right", 3)] // at the end of a line, Right goes on to the next line
    [InlineData("Right Right Right Down", 4)] // below the last of three: the nearer of the two
    [InlineData("Down Down Up", 0)]
    [InlineData("Tab Tab Tab Tab Tab Tab", 0)] // Tab goes in order and wraps
    [InlineData("Tab ShiftTab", 4)] // Shift+Tab goes back and wraps
    public void Keys_move_the_focus_by_place_and_by_order(string keys, int expected)
    {
        using var rt = TestRuntime.Start();
        DrawGrid(rt);
        Keys(rt, keys);
        Assert.True(rt.Gui.Focus.IsShown);
        Assert.Equal(expected, FocusedIndex(rt));
    }

    // Two lines of three pieces of a round, a button right of the first line and one above it: the arrows
    // stay among the pieces, and reach a button only where no piece lies that way.
    [Theory]
    [InlineData("Right Right Right", "piece", 2)]
    [InlineData("Right Right Right Right", "piece", 3)] // the end of the first line goes on to the second, not to the button beside it
    [InlineData("Right Right Right Right Right Right", "piece", 5)]
    [InlineData("Right Right Right Right Right Right Right", "", 0)] // no piece after the last one: the button that way
    [InlineData("Right Right Right Left", "piece", 1)]
    [InlineData("Right Right Right Right Left", "piece", 2)] // and back to the first line's end
    [InlineData("Right Down", "piece", 3)]
    [InlineData("Right Up", "", 1)] // above the first line lies no piece: the button there
    [InlineData("Right Up Down", "piece", 0)] // from a button, the nearest item of any kind
    [InlineData("Right Tab Tab Tab Tab Tab Tab", "", 0)] // the buttons come after the pieces in Tab order
    public void Arrows_move_among_the_pieces_of_a_group_before_the_buttons(string keys, string group, int expected)
    {
        using var rt = TestRuntime.Start();
        GuiProbe.Add(rt, () =>
        {
            for (var i = 0; i < 6; i++)
            {
                GuiDraw.Focus.Add(new Rect(100 + (i % 3 * 120), 150 + (i / 3 * 120), 100, 100), new FocusKey("piece", i));
            }

            GuiDraw.Button(new Rect(600, 150, 60, 60), "?");
            GuiDraw.Button(new Rect(100, 20, 60, 60), "exit");
        });
        rt.RunFrames(2);
        Keys(rt, keys);
        Assert.Equal(new FocusKey(group, expected), rt.Gui.Focus.Focused);
    }

    [Fact]
    public void A_screen_that_takes_the_arrow_keys_leaves_the_ring_only_Tab()
    {
        using var rt = TestRuntime.Start();
        rt.Gui.Focus.ArrowKeysTaken = true;
        DrawGrid(rt);
        Keys(rt, "Right Down");
        Assert.False(rt.Gui.Focus.IsShown);
        Keys(rt, "Tab Tab Right Down");
        // The two Tabs show the ring on 0 and move it to 1; the arrows leave it there even while
        // it is shown.
        Assert.Equal(1, FocusedIndex(rt));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_Space_press_the_button_in_focus_once_but_not_while_the_ring_is_hidden(Key press)
    {
        using var rt = TestRuntime.Start();
        var presses = DrawGrid(rt);
        Keys(rt, press.ToString());
        Assert.Equal(new int[Grid.Length], presses);

        Keys(rt, "Right " + press);
        // Button 1, not 0: the earlier press with the ring hidden pressed nothing but showed the
        // ring on button 0, so Right moved it on.
        Assert.Equal([0, 1, 0, 0, 0], presses);
    }

    [Fact]
    public void The_ring_is_drawn_only_after_a_key_and_a_click_or_a_mouse_move_hides_it()
    {
        using var rt = TestRuntime.Start();
        DrawGrid(rt);
        var plain = rt.LastFrame.Items.Count;

        Keys(rt, "Tab");
        Assert.True(rt.LastFrame.Items.Count > plain, "the ring adds its outline to the frame");

        // The point (10, 10) lies outside the buttons. It is also where the mouse rests for the
        // small moves further down.
        rt.Headless().Script.Click(rt.Time.Time + 0.02, 10, 10);
        rt.RunFrames(4);
        Assert.False(rt.Gui.Focus.IsShown);
        Assert.Null(rt.Gui.Focus.Focused);
        Assert.Equal(plain, rt.LastFrame.Items.Count);

        Keys(rt, "Tab Tab");
        // Hiding dropped the focus, so the first Tab shows the ring on 0 again and the second
        // moves it to 1.
        Assert.Equal(1, FocusedIndex(rt));
        // A hand resting on the mouse: small moves, however many, stay near where it was at the key.
        rt.Headless().Script.MouseMove(rt.Time.Time + 0.02, 13, 12);
        rt.Headless().Script.MouseMove(rt.Time.Time + 0.1, 10, 14);
        rt.Headless().Script.MouseMove(rt.Time.Time + 0.2, 14, 10);
        rt.RunFrames(15);
        Assert.True(rt.Gui.Focus.IsShown);
        // These steps are no longer than the ones before, 4 each, but they lead away: 8 and then
        // 12 from the place at the key, against at most 4 earlier.
        rt.Headless().Script.MouseMove(rt.Time.Time + 0.02, 18, 10);
        rt.Headless().Script.MouseMove(rt.Time.Time + 0.1, 22, 10);
        rt.RunFrames(10);
        Assert.False(rt.Gui.Focus.IsShown);
        Keys(rt, "Tab");
        rt.Headless().Script.MouseMove(rt.Time.Time + 0.02, 300, 400);
        rt.RunFrames(3);
        Assert.False(rt.Gui.Focus.IsShown);

        Keys(rt, "Tab");
        rt.Headless().Script.TouchBegan(rt.Time.Time + 0.02, 300, 400);
        rt.RunFrames(3);
        Assert.False(rt.Gui.Focus.IsShown);
    }

    [Fact]
    public void Keyed_items_keep_the_focus_when_they_move_and_looks_and_disabled_buttons_are_left_out()
    {
        using var rt = TestRuntime.Start();
        var shift = 0f;
        var presses = 0;
        FocusItem[] seen = [];
        GuiProbe.Add(rt, () =>
        {
            // A button drawn while Focusable is off, or while Enabled is off, does not join the
            // ring. Both are set back at once, since they apply to what is drawn next.
            GuiDraw.Focusable = false;
            GuiDraw.Button(new Rect(0, 0, 50, 50), "look");
            GuiDraw.Focusable = true;
            GuiDraw.Enabled = false;
            GuiDraw.Button(new Rect(0, 60, 50, 50), "off");
            GuiDraw.Enabled = true;
            for (var i = 0; i < 3; i++)
            {
                // The cards share one label, so the key's index tells them apart; it is set anew
                // before each button.
                GuiDraw.NextFocusKey = new FocusKey("card", i);
                presses += GuiDraw.Button(new Rect(100 + (i * 120) + shift, 200, 100, 100), "card") && i == 2 ? 1 : 0;
            }

            // Adds a place that is not a button. Its press counts 100, so one total shows both
            // kinds of press.
            if (GuiDraw.Focus.Add(new Rect(600, 400, 40, 40), new FocusKey("world", 7)))
            {
                presses += 100;
            }
        });
        rt.RunFrames(2);
        Keys(rt, "Tab Tab Tab");
        Assert.Equal(new FocusKey("card", 2), rt.Gui.Focus.Focused);
        // Three cards and the world item; the look and the disabled button are missing.
        Assert.Equal(4, rt.Gui.Focus.Items.Count);

        shift = -300; // the strip moved: the card is the same card at another place
        rt.RunFrames(2);
        // Enter presses card 2 at its new place (1), Tab goes on to the world item and Enter
        // presses that (100), which makes 101.
        Keys(rt, "Enter Tab Enter");
        Assert.Equal(101, presses);
        Assert.Equal(new FocusKey("world", 7), rt.Gui.Focus.Focused);
    }

    [Fact]
    public void When_the_item_in_focus_goes_the_focus_returns_to_the_first_item_on_screen()
    {
        using var rt = TestRuntime.Start();
        var popup = false;
        GuiProbe.Add(rt, () =>
        {
            if (popup)
            {
                GuiDraw.Button(new Rect(350, 300, 100, 100), "OK");
                return;
            }

            GuiDraw.Button(new Rect(-400, 100, 100, 60), "off screen");
            GuiDraw.Button(new Rect(100, 100, 100, 60), "first");
            GuiDraw.Button(new Rect(300, 100, 100, 60), "second");
        });
        rt.RunFrames(2);
        Keys(rt, "Tab");
        // The button off screen is passed over but keeps index 0, so the first one on screen is 1.
        Assert.Equal(1, FocusedIndex(rt));
        Keys(rt, "Tab");
        Assert.Equal(2, FocusedIndex(rt));

        popup = true;
        rt.RunFrames(2);
        // The popup draws a single button, so the automatic index starts again at 0.
        Assert.Equal(0, FocusedIndex(rt));
        popup = false;
        rt.RunFrames(2);
        // The focus does not go back to 2, where it was before the popup; it lands on the first
        // button on screen.
        Assert.Equal(1, FocusedIndex(rt));
    }
}
