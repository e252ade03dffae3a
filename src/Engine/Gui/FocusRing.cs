using System.Numerics;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Gui;

/// <summary>
/// Keyboard play: one item of the screen is in focus, the arrow keys move the focus to the nearest item in
/// their direction, Tab and Shift+Tab go forward and back in the order the items were added, and Enter or
/// Space activates the item in focus. Escape is not the ring's: it stays each screen's back key, and a screen
/// that plays with the arrows takes them (<see cref="ArrowKeysTaken"/>).
/// <para>
/// The ring is shown (a rounded outline around the item, drawn on top of everything, from the skin's
/// <see cref="GuiSkin.Focus"/> style) only after a key of its own has been used, and hidden again by the next press of
/// the mouse or a finger or a move of the mouse, so touch play looks as if it were not there. The first key
/// only shows the ring, on the first item that lies on the screen; when the item in focus is gone (a popup
/// closed, a new round), the focus goes back to that first item.
/// </para>
/// <para>
/// Usage. Every GUI button drawn with <see cref="GuiContext.Button(Rect, string?, GuiStyle)"/> is an item by
/// itself, and its press by key comes back as the button's ordinary "pressed" result, so menus need no code
/// of their own. Set <see cref="GuiContext.Focusable"/> to false around a button that is only a look, and
/// <see cref="GuiContext.NextFocusKey"/> before one whose identity must survive a change of place (a button
/// that moves to another page). Anything else, such as a picture in the world, is added in the GUI pass:
/// <code>
/// if (GuiDraw.Focus.Add(screenRectOfPicture, new FocusKey("rhythm", i)))
/// {
///     // Enter or Space on it: do what a tap on it does.
/// }
/// </code>
/// Keys are read at the start of the pass and move among the items of the previous pass, so an item has to
/// be added in every pass, with its current rectangle (top-left pixels), in a stable order. A screen can ask
/// <see cref="Focused"/> which item is in focus, for example to bring its page into view.
/// </para>
/// </summary>
public sealed class FocusRing
{
    // A mouse that moves further than this (pixels) since the last key hides the ring; a shaking hand does not.
    private const float MouseSlack = 6f;

    private List<FocusItem> _items = new(32);
    private List<FocusItem> _previous = new(32);
    private FocusItem? _focused;
    private FocusKey? _activating;
    private Rect _activatingRect;
    private int _automatic;
    private Vector2 _mouseAtKey;
    private Vector2 _screen;

    /// <summary>
    /// True while the screen's own play takes the arrow keys (the maze draws its trace with them): the ring
    /// then moves with Tab and Shift+Tab only and leaves the arrows to the screen.
    /// </summary>
    public bool ArrowKeysTaken { get; set; }

    /// <summary>True from the first key of the ring until the next pointer input.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The key of the item in focus while the ring is shown; null otherwise.</summary>
    public FocusKey? Focused => IsShown ? _focused?.Key : null;

    /// <summary>The items the last finished pass added, in order.</summary>
    public IReadOnlyList<FocusItem> Items => _previous;

    /// <summary>Adds an item under its place among this pass's keyless items; true when it was activated by key in this pass.</summary>
    public bool Add(Rect rect) => Add(rect, new FocusKey(string.Empty, _automatic++));

    /// <summary>Adds an item for this pass; true when Enter or Space activated it in this pass.</summary>
    public bool Add(Rect rect, FocusKey key)
    {
        _items.Add(new FocusItem(rect, key));
        if (_activating is not { } target || target != key || (key.IsAutomatic && rect != _activatingRect))
        {
            return false;
        }

        _activating = null;
        return true;
    }

    /// <summary>Puts the focus on an item by key (it need not exist yet); the ring shows only once a key is used.</summary>
    public void FocusOn(FocusKey key, Rect rect) => _focused = new FocusItem(rect, key);

    /// <summary>Hides the ring and forgets the focus, as a press of the pointer does.</summary>
    public void Hide()
    {
        IsShown = false;
        _focused = null;
    }

    /// <summary>Reads this frame's keys and pointer; they act on the items of the previous pass.</summary>
    internal void BeginPass(InputState input, Vector2 screenSize)
    {
        _screen = screenSize;
        _items.Clear();
        _automatic = 0;
        _activating = null;
        if (PointerUsed(input))
        {
            Hide();
        }

        var shift = input.KeyHeld(Key.Shift);
        var keys = input.EnumerateKeysWentDown();
        while (keys.MoveNext())
        {
            if (HandleKey(keys.Current, shift))
            {
                _mouseAtKey = input.MousePositionTopLeft;
            }
        }
    }

    /// <summary>Ends the pass; the rectangle to draw the ring around, if it is shown on an item of this pass.</summary>
    internal Rect? EndPass()
    {
        (_previous, _items) = (_items, _previous);
        if (_focused is { } focused && Find(_previous, focused) is { } index)
        {
            _focused = _previous[index];
        }
        else if (IsShown)
        {
            _focused = FirstOnScreen();
        }

        return IsShown && _focused is { } shown ? shown.Rect : null;
    }

    private bool PointerUsed(InputState input)
    {
        if (input.MouseWentDown)
        {
            return true;
        }

        foreach (var touch in input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return IsShown && Vector2.Distance(input.MousePositionTopLeft, _mouseAtKey) > MouseSlack;
    }

    /// <summary>Acts on one key; false when it is not one of the ring's.</summary>
    private bool HandleKey(Key key, bool shift)
    {
        if (key is not (Key.Left or Key.Right or Key.Up or Key.Down or Key.Tab or Key.Enter or Key.Space)
            || (ArrowKeysTaken && key is Key.Left or Key.Right or Key.Up or Key.Down))
        {
            return false;
        }

        if (!IsShown || _focused is null || Find(_previous, _focused.Value) is not { } index)
        {
            // The first key shows where the focus is; it neither moves nor presses anything.
            IsShown = _previous.Count > 0;
            _focused = IsShown && _focused is { } kept && Find(_previous, kept) is not null ? kept : FirstOnScreen();
            return true;
        }

        switch (key)
        {
            case Key.Enter or Key.Space:
                _activating = _previous[index].Key;
                _activatingRect = _previous[index].Rect;
                return true;
            case Key.Tab:
                _focused = _previous[(index + (shift ? _previous.Count - 1 : 1)) % _previous.Count];
                return true;
            default:
                _focused = _previous[Nearest(index, key)];
                return true;
        }
    }

    /// <summary>
    /// Where an arrow key goes: the arrows stay among the items of the focused item's group first (the pieces
    /// of a round, the cards of a menu), so the buttons around them are reached by Tab, or by an arrow only
    /// where no item of the group lies that way. In the group, the item whose centre lies past the focused
    /// item's edge in the key's direction at the smallest distance wins, sideways steps counting double; with
    /// none ahead, Left and Right go on to the group's item before or after in order, so a row continues on
    /// the next line (and a menu on its next page). Keyless buttons are no group: from one of them, and from a
    /// piece with none of its group that way, the nearest item of any group ahead wins, and last
    /// the item before or after in the ring's order; Up and Down stay.
    /// </summary>
    private int Nearest(int from, Key key)
    {
        // Keyless buttons form no group of their own: from one, the nearest item of any kind.
        var focused = _previous[from].Key;
        if (!focused.IsAutomatic)
        {
            if (NearestAhead(from, key, focused.Group) is { } inGroup)
            {
                return inGroup;
            }

            if (key is Key.Left or Key.Right && NextInGroup(from, key == Key.Right ? 1 : -1, focused.Group) is { } next)
            {
                return next;
            }
        }

        if (NearestAhead(from, key, null) is { } any)
        {
            return any;
        }

        return key switch
        {
            Key.Right => Math.Min(from + 1, _previous.Count - 1),
            Key.Left => Math.Max(from - 1, 0),
            _ => from,
        };
    }

    // The nearest item ahead in the key's direction, among one group's items or (null) all of them.
    private int? NearestAhead(int from, Key key, string? group)
    {
        var direction = key switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        var origin = _previous[from].Rect;
        int? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _previous.Count; i++)
        {
            var candidate = _previous[i].Rect;
            if (i == from || (group is not null && _previous[i].Key.Group != group) || !Beyond(origin, candidate.Center, key))
            {
                continue;
            }

            var ahead = Vector2.Dot(candidate.Center - origin.Center, direction);
            var sideways = direction.X != 0 ? Gap(origin.Y, origin.YMax, candidate.Y, candidate.YMax) : Gap(origin.X, origin.XMax, candidate.X, candidate.XMax);
            var score = ahead + (2 * sideways);
            if (score < bestScore)
            {
                best = i;
                bestScore = score;
            }
        }

        return best;
    }

    // The next (step 1) or previous (step -1) item of the group in the ring's order, none past either end.
    private int? NextInGroup(int from, int step, string group)
    {
        for (var i = from + step; i >= 0 && i < _previous.Count; i += step)
        {
            if (_previous[i].Key.Group == group)
            {
                return i;
            }
        }

        return null;
    }

    // Past the far edge, not merely ahead of the centre: a wide card below a row of buttons is not "right" of one of them.
    private static bool Beyond(Rect origin, Vector2 point, Key key) => key switch
    {
        Key.Left => point.X <= origin.X,
        Key.Right => point.X >= origin.XMax,
        Key.Up => point.Y <= origin.Y,
        _ => point.Y >= origin.YMax,
    };

    // The distance between two spans on one axis, 0 when they overlap.
    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        Math.Max(0, Math.Max(bMin - aMax, aMin - bMax));

    private FocusItem? FirstOnScreen()
    {
        foreach (var item in _previous)
        {
            var c = item.Rect.Center;
            if (c.X >= 0 && c.Y >= 0 && c.X <= _screen.X && c.Y <= _screen.Y)
            {
                return item;
            }
        }

        return _previous.Count > 0 ? _previous[0] : null;
    }

    // Keyless items are the same item only at the same place: another button at that call number is another item.
    private static int? Find(List<FocusItem> items, FocusItem wanted)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Key == wanted.Key && (!wanted.Key.IsAutomatic || items[i].Rect == wanted.Rect))
            {
                return i;
            }
        }

        return null;
    }
}
