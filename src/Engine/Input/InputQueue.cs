using System.Numerics;

namespace Kestrova.Engine.Input;

/// <summary>
/// The one path by which input reaches the engine: a window's events, a script's and a test's are posted
/// here in the order they happened, from any thread, and the backend drains them into the runtime's
/// <see cref="InputState"/> at each poll. Nothing is dropped, but the game reads input once a frame, so
/// each button, key and finger changes at most once per frame: a press and its release that fall between
/// two frames give one frame with the button down and the next with it up, and whatever came after a
/// change that has to wait waits with it, in order. Moves in between merge into the latest position.
/// </summary>
public sealed class InputQueue
{
    private readonly Lock _lock = new();
    private readonly List<InputEvent> _events = [];
    private readonly List<Finger> _fingers = [];
    private readonly List<Key> _releaseNextFrame = [];
    private Vector2 _mouse;
    private bool _held;
    private bool _buttonChanged;

    /// <summary>Events posted and not yet taken into the input state.</summary>
    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _events.Count;
            }
        }
    }

    public void Post(InputEvent e)
    {
        lock (_lock)
        {
            _events.Add(e);
        }
    }

    /// <summary>
    /// Takes this frame's share of the events into <paramref name="input"/>, whose poll has begun
    /// (<see cref="InputState.BeginPoll"/>): the mouse, the keys and one entry per finger on the screen.
    /// </summary>
    public void Drain(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        lock (_lock)
        {
            // A key let go in the frame it went down is let go now, one frame later.
            foreach (var key in _releaseNextFrame)
            {
                input.SetKey(key, false);
            }

            _releaseNextFrame.Clear();
            _buttonChanged = false;
            var taken = 0;
            while (taken < _events.Count && Apply(input, _events[taken]))
            {
                taken++;
            }

            _events.RemoveRange(0, taken);
            input.SetMouseTopLeft(_mouse, _held);
            foreach (var f in _fingers)
            {
                var position = new Vector2(f.Position.X, input.ScreenHeight - f.Position.Y);
                input.AddTouch(new Touch(f.Id, position, f.Changed ? f.Phase : TouchPhase.Stationary));
                f.Changed = false;
            }

            _fingers.RemoveAll(f => f.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        }
    }

    /// <summary>Applies one event; false when it has to wait for the next frame, and all after it with it.</summary>
    private bool Apply(InputState input, InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.MouseMove:
                // After a press or release the frame keeps that position; the move shows in the next one.
                if (_buttonChanged)
                {
                    return false;
                }

                _mouse = e.Position;
                return true;
            case InputEventKind.MouseDown or InputEventKind.MouseUp:
                if (_buttonChanged)
                {
                    return false;
                }

                _mouse = e.Position;
                _held = e.Kind == InputEventKind.MouseDown;
                _buttonChanged = true;
                return true;
            case InputEventKind.KeyDown:
                if (_releaseNextFrame.Contains(e.Key))
                {
                    return false;
                }

                input.SetKey(e.Key, true);
                return true;
            case InputEventKind.KeyUp:
                if (input.KeyWentDown(e.Key))
                {
                    _releaseNextFrame.Add(e.Key);
                }
                else
                {
                    input.SetKey(e.Key, false);
                }

                return true;
            case InputEventKind.Text:
                input.AddText(e.Text);
                return true;
            default:
                return ApplyTouch(e);
        }
    }

    private bool ApplyTouch(InputEvent e)
    {
        var finger = _fingers.Find(f => f.Id == e.FingerId);
        if (e.Kind == InputEventKind.TouchDown)
        {
            if (finger is { Changed: true })
            {
                return false;
            }

            if (finger is null)
            {
                finger = new Finger(e.FingerId);
                _fingers.Add(finger);
            }

            finger.Set(TouchPhase.Began, e.Position);
            return true;
        }

        if (finger is null)
        {
            // A finger that went down before anyone listened.
            return true;
        }

        if (finger.Changed && !(e.Kind == InputEventKind.TouchMove && finger.Phase == TouchPhase.Moved))
        {
            return false;
        }

        switch (e.Kind)
        {
            case InputEventKind.TouchMove:
                finger.Set(TouchPhase.Moved, e.Position);
                break;
            case InputEventKind.TouchUp:
                finger.Set(TouchPhase.Ended, e.Position);
                break;
            default:
                finger.Set(TouchPhase.Canceled, finger.Position);
                break;
        }

        return true;
    }

    /// <summary>A finger on the screen: where it is (top-left pixels) and what it did this frame.</summary>
    private sealed class Finger(int id)
    {
        public int Id { get; } = id;

        public Vector2 Position { get; private set; }

        public TouchPhase Phase { get; private set; }

        public bool Changed { get; set; }

        public void Set(TouchPhase phase, Vector2 position)
        {
            Phase = phase;
            Position = position;
            Changed = true;
        }
    }
}
