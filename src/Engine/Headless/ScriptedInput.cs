using System.Numerics;
using Kestrova.Engine.Input;

namespace Kestrova.Engine.Headless;

/// <summary>
/// Input events at given times, in screen pixels from the top-left. Each poll applies the events that
/// are due, but at most one change of the mouse button, so a press and its release always land in
/// different frames, as they would from a real hand.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<Event> _events = [];
    private Vector2 _mouse;
    private bool _held;
    private Touch? _touch;

    private enum Kind
    {
        Move,
        Down,
        Up,
        Key,
        TouchBegan,
        TouchMoved,
        TouchEnded,
        TouchCanceled,
    }

    /// <summary>Events not yet applied.</summary>
    public int Pending => _events.Count;

    public void MouseMove(double time, float x, float y) => Add(time, Kind.Move, x, y);

    public void MouseDown(double time, float x, float y) => Add(time, Kind.Down, x, y);

    public void MouseUp(double time, float x, float y) => Add(time, Kind.Up, x, y);

    /// <summary>Press and release at one place; the release comes one poll later at the earliest.</summary>
    public void Click(double time, float x, float y)
    {
        MouseDown(time, x, y);
        MouseUp(time, x, y);
    }

    /// <summary>Press at the start, move in steps of about one frame, release at the end.</summary>
    public void Drag(double time, float x1, float y1, float x2, float y2, double seconds, double step = 1.0 / 60)
    {
        MouseDown(time, x1, y1);
        var steps = Math.Max(1, (int)Math.Ceiling(seconds / step));
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            MouseMove(time + (seconds * t), x1 + ((x2 - x1) * t), y1 + ((y2 - y1) * t));
        }

        MouseUp(time + seconds, x2, y2);
    }

    public void Key(double time, Key key) => Insert(new Event(time, Kind.Key, Vector2.Zero, key));

    public void TouchBegan(double time, float x, float y) => Add(time, Kind.TouchBegan, x, y);

    public void TouchMoved(double time, float x, float y) => Add(time, Kind.TouchMoved, x, y);

    public void TouchEnded(double time, float x, float y) => Add(time, Kind.TouchEnded, x, y);

    public void TouchCanceled(double time) => Add(time, Kind.TouchCanceled, 0, 0);

    /// <summary>Applies the due events to the input state.</summary>
    internal void Apply(InputState input, double now)
    {
        var buttonChanged = false;
        var touchChanged = false;
        var i = 0;
        while (i < _events.Count)
        {
            var e = _events[i];
            if (e.Time > now + 1e-9)
            {
                break;
            }

            var isButton = e.Kind is Kind.Down or Kind.Up;
            var isTouch = e.Kind is Kind.TouchBegan or Kind.TouchEnded or Kind.TouchCanceled or Kind.TouchMoved;
            if ((isButton && buttonChanged) || (isTouch && touchChanged))
            {
                break;
            }

            _events.RemoveAt(i);
            switch (e.Kind)
            {
                case Kind.Move:
                    _mouse = e.Position;
                    break;
                case Kind.Down:
                    _mouse = e.Position;
                    _held = true;
                    buttonChanged = true;
                    break;
                case Kind.Up:
                    _mouse = e.Position;
                    _held = false;
                    buttonChanged = true;
                    break;
                case Kind.Key:
                    input.PressKey(e.Key);
                    break;
                default:
                    _touch = new Touch(0, FlipY(input, e.Position), e.Kind switch
                    {
                        Kind.TouchBegan => TouchPhase.Began,
                        Kind.TouchMoved => TouchPhase.Moved,
                        Kind.TouchEnded => TouchPhase.Ended,
                        _ => TouchPhase.Canceled,
                    });
                    touchChanged = true;
                    break;
            }
        }

        input.SetMouseTopLeft(_mouse, _held);
        if (_touch is { } t)
        {
            input.AddTouch(touchChanged ? t : t with { Phase = TouchPhase.Stationary });
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touch = null;
            }
        }
    }

    private static Vector2 FlipY(InputState input, Vector2 topLeft) => new(topLeft.X, input.ScreenHeight - topLeft.Y);

    private void Add(double time, Kind kind, float x, float y) =>
        Insert(new Event(time, kind, new Vector2(x, y), Input.Key.None));

    // Keep the list ordered by time; equal times keep the order they were given in.
    private void Insert(Event e) => _events.Insert(_events.FindLastIndex(x => x.Time <= e.Time) + 1, e);

    private readonly record struct Event(double Time, Kind Kind, Vector2 Position, Key Key);
}
