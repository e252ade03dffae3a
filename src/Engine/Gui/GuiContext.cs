using Kestrova.Engine.Core;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of one runtime. Every GUI pass draws everything again; a call records draw items,
/// and the end of the pass appends them to the frame over the world, ordered by <see cref="Depth"/>.
/// <para>
/// Buttons and depth: a lower depth is drawn on top, and only the top-most button under the pointer reacts.
/// Because a pass only knows the buttons drawn so far, "top-most" is taken from the previous pass: the button
/// with the lowest depth containing the pointer there (equal depths: the later call, which is drawn on top).
/// A button is that one when it is drawn with the same call number (its place among this pass's buttons) and the
/// same rectangle. A press starts on the top-most enabled button of the pass in which the pointer went down
/// and completes when the pointer is released inside that same button while it is still the top-most.
/// Labels, boxes and pictures never hide buttons; disabled buttons do.
/// </para>
/// <para>Every enabled button is also an item of the keyboard's <see cref="Focus"/> ring (see there), and a press by key
/// is returned as a press.</para>
/// <para>Depth, tint, enabled and focusable go back to 0, white, true and true at the start of every pass; the skin stays.</para>
/// </summary>
public sealed class GuiContext
{
    private readonly Runtime _runtime;
    private readonly GuiDrawList _draws = new();
    private readonly GuiTextLayout _text;
    private readonly GuiPainter _painter;
    private List<GuiLaidOutText> _laidOut = [];
    private List<GuiLaidOutText> _lastLaidOut = [];
    private List<GuiButtonRecord> _previousButtons = new(64);
    private List<GuiButtonRecord> _buttons = new(64);
    private GuiPointer _pointer;
    private int _topIndex = -1;
    private int _activeIndex = -1;
    private Rect _activeRect;
    private GuiSkin? _skin;
    private bool _inPass;
    private bool _warnedOutsidePass;
    private bool _pressTakenInPass;

    public GuiContext(Runtime runtime)
    {
        _runtime = runtime;
        _text = new GuiTextLayout(runtime.Text);
        _painter = new GuiPainter(_draws, _text, runtime.Pictures);
    }

    /// <summary>Keep every text's layout of a pass for <see cref="LaidOutTexts"/> (checks of layouts; off in play).</summary>
    public bool RecordsTextLayout { get; set; }

    /// <summary>The texts the last finished GUI pass drew, in call order, while <see cref="RecordsTextLayout"/> is on.</summary>
    public IReadOnlyList<GuiLaidOutText> LaidOutTexts => _lastLaidOut;

    /// <summary>Lower depth is drawn on top of higher depth.</summary>
    public int Depth { get; set; }

    /// <summary>Multiplies the colour of everything drawn after it is set, alpha included (fades).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Buttons drawn while false look normal and never react.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Buttons drawn while false are not items of the focus ring (a button that is only a look).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The key under which the next button joins the focus ring; used once, then cleared.</summary>
    public FocusKey? NextFocusKey { get; set; }

    /// <summary>Keyboard play: the item in focus, moved by the arrow keys and Tab, activated by Enter or Space.</summary>
    public FocusRing Focus { get; } = new();

    /// <summary>Screen pixels per picture unit for nine-slice borders (the game sets its GUI scale here).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>The skin whose default styles the style-less calls use; data/skin/default.json until set.</summary>
    public GuiSkin Skin
    {
        get => _skin ??= LoadSkin("default");
        set => _skin = value;
    }

    /// <summary>True between the start and the end of the GUI pass.</summary>
    public bool InPass => _inPass;

    /// <summary>
    /// A button of the last finished pass took the pointer's press: it was released on the button that it went down
    /// on. The tap that release makes belongs to the button, so the world under it ignores it until the next pass.
    /// </summary>
    public bool PressTaken { get; private set; }

    internal GuiTextLayout TextLayout => _text;

    /// <summary>
    /// The buttons of the last finished pass, in the order they were drawn: what is on screen to press. Read
    /// between passes; during a pass it is the pass before.
    /// </summary>
    public IReadOnlyList<GuiButtonRecord> DrawnButtons => _previousButtons;

    /// <summary>Reads data/skin/&lt;name&gt;.json; problems are logged and what is valid is kept.</summary>
    public GuiSkin LoadSkin(string name) => GuiSkinLoader.Load(_runtime.Data, _runtime.Log, name);

    public void Label(Rect rect, string? text) => Label(rect, text, Skin.Label);

    /// <summary>The style's normal background and the text in its normal colour.</summary>
    public void Label(Rect rect, string? text, GuiStyle style)
    {
        if (CanDraw())
        {
            Draw(rect, text, style, style.Normal);
        }
    }

    /// <summary>
    /// Keeps the text's layout and texture ready as a label in this style and rectangle would, without drawing it:
    /// for a small set of texts shown in turn (a clock's digits), each of which would otherwise be swept away
    /// while it is not shown and made again when it comes back.
    /// </summary>
    public void KeepLabel(Rect rect, string? text, GuiStyle style)
    {
        if (CanDraw())
        {
            _painter.Keep(rect, text, style);
        }
    }

    public void Box(Rect rect) => Box(rect, Skin.Box);

    /// <summary>The style's normal background only.</summary>
    public void Box(Rect rect, GuiStyle style)
    {
        if (CanDraw())
        {
            _painter.Background(rect, style.Normal.Picture, style.Border, BorderScale, Depth, Tint);
        }
    }

    /// <summary>A picture over the rectangle, rasterized at the size it is drawn at.</summary>
    public void Picture(Rect rect, Picture picture, PictureFit fit = PictureFit.Stretch)
    {
        if (CanDraw())
        {
            _painter.Picture(rect, picture, fit, Depth, Tint);
        }
    }

    /// <summary>A picture stretched over the rectangle with its corners kept at their size (nine-slice).</summary>
    public void Picture(Rect rect, Picture picture, GuiEdges border)
    {
        if (CanDraw())
        {
            _painter.Background(rect, picture.Path, border, BorderScale, Depth, Tint);
        }
    }

    public bool Button(Rect rect, string? text) => Button(rect, text, Skin.Button);

    /// <summary>Draws a button; true in the pass in which a press that began inside it is released inside it.</summary>
    public bool Button(Rect rect, string? text, GuiStyle style)
    {
        if (!CanDraw())
        {
            return false;
        }

        var index = _buttons.Count;
        _buttons.Add(new GuiButtonRecord(rect, style.Name, Depth, Enabled));
        var onTop = Enabled && rect.Contains(_pointer.Position) && IsTopMost(index, rect);
        var isActive = _activeIndex == index && _activeRect == rect;
        var look = style.Normal;
        if (onTop && isActive && _pointer.Held)
        {
            look = style.Pressed;
        }
        else if (onTop && !_pointer.IsTouch && !_pointer.Held)
        {
            look = style.Hover;
        }

        Draw(rect, text, style, look);
        var pressedByKey = false;
        if (Enabled && Focusable)
        {
            pressedByKey = NextFocusKey is { } key ? Focus.Add(rect, key) : Focus.Add(rect);
        }

        NextFocusKey = null;
        var pressedByPointer = onTop && isActive && _pointer.WentUp;
        _pressTakenInPass |= pressedByPointer;
        return pressedByPointer || pressedByKey;
    }

    internal void BeginPass()
    {
        _draws.Clear();
        _buttons.Clear();
        Depth = 0;
        Tint = Color.White;
        Enabled = true;
        Focusable = true;
        NextFocusKey = null;
        _pressTakenInPass = false;
        _pointer = GuiPointer.Read(_runtime.Input);
        var display = _runtime.Backend.Display;
        Focus.BeginPass(_runtime.Input, new System.Numerics.Vector2(display.Width, display.Height));
        _painter.LaidOut = RecordsTextLayout ? _laidOut : null;
        _topIndex = TopMost(_previousButtons);
        _inPass = true;
    }

    internal void EndPass(RenderFrame frame)
    {
        _inPass = false;
        PressTaken = _pressTakenInPass;
        if (_pointer.WentDown)
        {
            var top = TopMost(_buttons);
            _activeIndex = top >= 0 && _buttons[top].Enabled ? top : -1;
            _activeRect = top >= 0 ? _buttons[top].Rect : default;
        }
        else if (!_pointer.Held)
        {
            _activeIndex = -1;
        }

        if (Focus.EndPass() is { } ring)
        {
            DrawRing(ring);
        }

        _draws.FlushInto(frame.Items);
        _text.EndPass();
        (_lastLaidOut, _laidOut) = (_laidOut, _lastLaidOut);
        _laidOut.Clear();
        (_previousButtons, _buttons) = (_buttons, _previousButtons);
    }

    private void Draw(Rect rect, string? text, GuiStyle style, GuiLook look)
    {
        _painter.Background(rect, look.Picture, style.Border, BorderScale, Depth, Tint);
        _painter.Text(rect, text, style, look.TextColor * Tint, Depth);
    }

    // A little outside the item, so that the outline frames it instead of covering its edge; over everything.
    private void DrawRing(Rect item)
    {
        var style = Skin.Focus;
        var margin = 3 * BorderScale;
        var rect = new Rect(item.X - margin, item.Y - margin, item.Width + (2 * margin), item.Height + (2 * margin));
        _painter.Background(rect, style.Normal.Picture, style.Border, BorderScale, int.MinValue, Color.White);
    }

    // Before a layout has been seen under the pointer there is nothing to compare with, so any button may show it.
    private bool IsTopMost(int index, Rect rect) =>
        _topIndex < 0 || (_topIndex == index && _previousButtons[index].Rect == rect);

    private int TopMost(List<GuiButtonRecord> buttons)
    {
        var best = -1;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Rect.Contains(_pointer.Position) && (best < 0 || b.Depth <= buttons[best].Depth))
            {
                best = i;
            }
        }

        return best;
    }

    private bool CanDraw()
    {
        if (_inPass)
        {
            return true;
        }

        if (!_warnedOutsidePass)
        {
            _warnedOutsidePass = true;
            _runtime.Log.Warning("GUI calls outside the GUI pass are ignored");
        }

        return false;
    }
}
