/*
 * Checks a menu that shows its buttons as a horizontal strip around one in focus: what it draws,
 * how taps and drags move the strip, and how the focus is stored. RecordingFlowMenu replaces the
 * drawing and closing hooks with notes stamped with the frame number, so a test can ask what
 * happened in one frame and in which order. StartMenu builds it with a stored focus and runs two
 * frames; the tests then script the pointer and compare the focus, the strip offset and the notes.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;
using Kestrova.Game.Input;
using Kestrova.Game.Menus;

namespace Kestrova.Game.Tests.Menus;

/// <summary>A single-row chooser that writes down, per frame, what it drew and when it was closed.</summary>
public sealed class RecordingFlowMenu : FlowMenu
{
    public int Buttons { get; set; } = 3;

    /// <summary>
    /// Kept in call order, which the tests rely on: the last entry marks the latest frame and shows
    /// what was drawn last.
    /// </summary>
    public List<(long Frame, string What)> Events { get; } = [];

    /// <summary>Where each button was drawn in the latest pass that drew it.</summary>
    public Dictionary<int, Rect> Drawn { get; } = [];

    protected override int GetNumButtons() => Buttons;

    protected override void DrawButton(int nButton, Rect rectButton)
    {
        Drawn[nButton] = rectButton;
        Add("button " + nButton);
    }

    protected override void DrawCustomGUI() => Add("custom");

    /// <summary>
    /// Only noted, without leaving the menu, so one test can close it twice.
    /// </summary>
    protected override void OnClosePressed() => Add("close");

    private void Add(string what) => Events.Add((Runtime.Current.Time.FrameCount, what));
}

public sealed class FlowMenuTests
{
    /// <summary>
    /// A stored focus beyond the end is pulled back to the last button: 7 of 3 becomes 2, which has
    /// only a left neighbour, hence buttons 1 and 2. With 10 buttons and focus 5, the drawn ones
    /// are 4 to 6.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "button 0,button 1,button 2")]
    [InlineData(10, 5, "button 4,button 5,button 6")]
    [InlineData(3, 7, "button 1,button 2")]
    [InlineData(1, 0, "button 0")]
    public void Only_the_focus_and_its_neighbours_are_drawn_from_the_stored_focus(int buttons, int stored, string drawn)
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, buttons, stored);

        Assert.Equal(drawn, string.Join(",", LastPass(menu).Where(w => w.StartsWith("button", StringComparison.Ordinal))));
        Assert.Equal("custom", LastPass(menu)[^1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(96f)]
    public void On_800_by_480_the_button_in_focus_is_centred_below_the_reserved_strip_and_its_neighbours_one_step_aside(float reserved)
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, 3, 1, reserved);

        // 230 × 330 units at s = 1.5 with a gap of 12: one step is 357 pixels.
        var top = -7.5f + (reserved * 0.5f);
        Assert.Equal(new Rect(227.5f, top, 345, 495), menu.RectButtonInFocus);
        Assert.Equal(new Rect(227.5f - 357, top, 345, 495), menu.Drawn[0]);
        Assert.Equal(new Rect(227.5f, top, 345, 495), menu.Drawn[1]);
        Assert.Equal(new Rect(227.5f + 357, top, 345, 495), menu.Drawn[2]);
    }

    [Fact]
    public void Tapping_a_dot_jumps_to_its_button()
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, 3, 0);

        // Three cells of 36 px centred on 800 from x = 346, top at 480 − 48; the third one's centre.
        rt.Script().Click(rt.Time.Time + 0.001, 346 + 72 + 18, 432 + 18);
        rt.RunFrames(4);

        Assert.Equal(2, menu.nButtonInFocus);
        // The offset is 0 for the first button and falls by one step per button. It is already
        // exactly -714 after four frames, so the strip jumps and does not glide.
        Assert.Equal(-2 * 357f, menu.fListOffset);
    }

    [Fact]
    public void A_magnetic_strip_glides_to_the_button_in_focus_only_after_the_finger_lifts()
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, 3, 0);
        // The switch is static and would reach other tests, so the finally block puts it back even
        // when an assertion fails.
        FlowMenu.IS_MAGNETIC = true;
        try
        {
            var script = rt.Script();
            var t = rt.Time.Time + 0.001;
            script.MouseDown(t, 500, 240);
            script.MouseMove(t + 0.05, 450, 240);
            script.MouseMove(t + 0.1, 400, 240);
            rt.RunFor(0.4);
            // The pointer has gone from 500 to 400 and is still down, so the strip stays at -100,
            // less than half a step of 357, and the focus remains on button 0.
            Assert.Equal(-100f, menu.fListOffset, 3);
            Assert.Equal(0, menu.nButtonInFocus);

            script.MouseUp(rt.Time.Time + 0.001, 400, 240);
            rt.RunFor(0.1);
            // Caught in mid-glide: at least 40 pixels of the way back are done, but the strip has
            // not arrived.
            Assert.InRange(menu.fListOffset, -100f + 40, -1f);
            rt.RunFor(0.3);
            Assert.Equal(0f, menu.fListOffset);
        }
        finally
        {
            FlowMenu.IS_MAGNETIC = false;
        }
    }

    [Fact]
    public void A_drag_moves_the_focus_within_the_strip_and_leaving_stores_it()
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, 3, 0);

        rt.Script().Drag(rt.Time.Time + 0.01, 780, 240, 20, 240, 0.3);
        rt.RunFor(0.5);
        Assert.Equal(2, menu.nButtonInFocus);
        // The drag covers 760 pixels, but two steps are only 2 × (345 + 12) = 714, so the strip
        // stops at its last button. The drag back is likewise stopped at 0.
        Assert.Equal(-2 * (menu.RectButtonInFocus.Width + (8 * GUIScale.Scale)), menu.fListOffset, 3);

        rt.Script().Drag(rt.Time.Time + 0.01, 20, 240, 780, 240, 0.3);
        rt.RunFor(0.5);
        Assert.Equal(0, menu.nButtonInFocus);
        Assert.Equal(0, menu.fListOffset);

        // 200 pixels is more than half a step and less than a whole one, which brings button 1
        // into focus.
        rt.Script().Drag(rt.Time.Time + 0.01, 500, 240, 300, 240, 0.2);
        rt.RunFor(0.4);
        menu.Enabled = false;
        // Disabling the menu writes the focus. The fallback of -1 cannot be mistaken for a button
        // if nothing was stored.
        Assert.Equal(1, rt.Preferences.GetInt(menu.FocusKey, -1));
        Assert.EndsWith("_button_in_focus", menu.FocusKey, StringComparison.Ordinal);
    }

    [Fact]
    public void The_close_button_ends_the_pass_and_the_back_key_closes_too()
    {
        using var rt = TestRuntime.Start();
        var menu = StartMenu(rt, 3, 1);

        var exit = GUIUtils.MakeRect(0, 0, 48, 48);
        rt.Script().Click(rt.Time.Time + 0.001, exit.X + (exit.Width / 2), exit.Y + (exit.Height / 2));
        rt.RunFrames(6);
        var closeFrame = Assert.Single(menu.Events, e => e.What == "close").Frame;
        // In the frame of the click, close must be the only note: neither buttons nor custom
        // drawing may follow it.
        Assert.DoesNotContain(menu.Events, e => e.Frame == closeFrame && e.What != "close");

        rt.Script().Key(rt.Time.Time + 0.001, Key.Escape);
        rt.RunFrames(3);
        Assert.Equal(2, menu.Events.Count(e => e.What == "close"));
    }

    private static RecordingFlowMenu StartMenu(Runtime rt, int buttons, int stored, float reservedOnTop = 0)
    {
        RecordingFlowMenu? menu = null;
        rt.Build("Menu", o =>
        {
            o.AddComponent<TouchScreen>();
            o.AddComponent<AudioSource>();
            menu = o.AddComponent<RecordingFlowMenu>();
            menu.Buttons = buttons;
            menu.reservedOnTop = reservedOnTop;
        });
        // The key is asked from the menu, so it must exist first, but the value has to be written
        // before the frames below, in which the menu takes up its stored focus.
        rt.Preferences.SetInt(menu!.FocusKey, stored);
        rt.RunFrames(2);
        return menu;
    }

    private static List<string> LastPass(RecordingFlowMenu menu)
    {
        // Needs at least one note, which the two frames in StartMenu provide.
        var last = menu.Events[^1].Frame;
        return menu.Events.Where(e => e.Frame == last).Select(e => e.What).ToList();
    }
}
