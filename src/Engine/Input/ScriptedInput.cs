namespace Kestrova.Engine.Input;

/// <summary>
/// Input events at given times of game time, in screen pixels from the top-left, as an input script or
/// a test gives them. At each poll the events that are due go into the backend's <see cref="InputQueue"/>,
/// the path a window's own events take, in both the headless and the window backend; the queue keeps a
/// press and its release in different frames, as they would be from a real hand. A drag's moves are made
/// as game time reaches them, one per poll, so a drag costs the same whether it lasts a second or a year.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<Entry> _events = [];
    private long _given;

    /// <summary>Events not yet due (a drag in progress counts as one, whatever its length).</summary>
    public int Pending => _events.Count;

    public void MouseMove(double time, float x, float y) => Add(time, InputEvent.MouseMove(x, y));

    public void MouseDown(double time, float x, float y) => Add(time, InputEvent.MouseDown(x, y));

    public void MouseUp(double time, float x, float y) => Add(time, InputEvent.MouseUp(x, y));

    /// <summary>Press and release at one place; the release comes one poll later at the earliest.</summary>
    public void Click(double time, float x, float y)
    {
        MouseDown(time, x, y);
        MouseUp(time, x, y);
    }

    /// <summary>
    /// Press at the start, move at most every <paramref name="step"/> seconds (about one frame) along the
    /// straight line, release at the end.
    /// </summary>
    public void Drag(double time, float x1, float y1, float x2, float y2, double seconds, double step = 1.0 / 60)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        if (!double.IsFinite(time) || !double.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "a drag starts and lasts a finite time");
        }

        MouseDown(time, x1, y1);
        var path = new DragPath(time, new(x1, y1), new(x2, y2), seconds, step);
        Insert(new Entry(Math.Min(time + step, path.End), _given++, default, path));
    }

    /// <summary>A key pressed and let go at once: it is down for one frame.</summary>
    public void Key(double time, Key key)
    {
        Add(time, InputEvent.KeyDown(key));
        Add(time, InputEvent.KeyUp(key));
    }

    /// <summary>Text typed, as a keyboard's layout gives it.</summary>
    public void Type(double time, string text) => Add(time, InputEvent.TextTyped(text));

    /// <summary>A key that stays down until <see cref="KeyUp"/> (a held Shift).</summary>
    public void KeyDown(double time, Key key) => Add(time, InputEvent.KeyDown(key));

    public void KeyUp(double time, Key key) => Add(time, InputEvent.KeyUp(key));

    /// <summary>The script's one finger (finger 0).</summary>
    public void TouchBegan(double time, float x, float y) => Add(time, InputEvent.TouchDown(0, x, y));

    public void TouchMoved(double time, float x, float y) => Add(time, InputEvent.TouchMove(0, x, y));

    public void TouchEnded(double time, float x, float y) => Add(time, InputEvent.TouchUp(0, x, y));

    public void TouchCanceled(double time) => Add(time, InputEvent.TouchCancel(0));

    /// <summary>Posts the events due by game time <paramref name="now"/>, in time order.</summary>
    public void PostDue(InputQueue queue, double now)
    {
        ArgumentNullException.ThrowIfNull(queue);
        while (_events.Count > 0 && _events[0].Time <= now + 1e-9)
        {
            var entry = _events[0];
            _events.RemoveAt(0);
            if (entry.Drag is not { } drag)
            {
                queue.Post(entry.Event);
                continue;
            }

            // Every step due by now is one move to where the pointer is now; the next waits for a later poll.
            var at = Math.Min(Math.Max(now, entry.Time), drag.End);
            var position = drag.At(at);
            queue.Post(InputEvent.MouseMove(position.X, position.Y));
            if (at >= drag.End)
            {
                queue.Post(InputEvent.MouseUp(position.X, position.Y));
            }
            else
            {
                Insert(entry with { Time = Math.Min(at + drag.Step, drag.End) });
            }
        }
    }

    private void Add(double time, InputEvent e) => Insert(new Entry(time, _given++, e, null));

    // Keep the list ordered by time; equal times keep the order they were given in, and a drag's later steps
    // keep the place of the drag, so its release still comes before what was given after it for that time.
    private void Insert(Entry entry) =>
        _events.Insert(_events.FindLastIndex(x => x.Time < entry.Time || (x.Time == entry.Time && x.Order < entry.Order)) + 1, entry);

    /// <summary>An event at its time, or the next step of a drag in progress; <see cref="Order"/> is when it was given.</summary>
    private readonly record struct Entry(double Time, long Order, InputEvent Event, DragPath? Drag);

    /// <summary>A drag's straight line from its press to its release.</summary>
    private sealed record DragPath(double Start, System.Numerics.Vector2 From, System.Numerics.Vector2 To, double Seconds, double Step)
    {
        public double End => Start + Seconds;

        public System.Numerics.Vector2 At(double time) =>
            Seconds <= 0 || time >= End ? To : System.Numerics.Vector2.Lerp(From, To, (float)((time - Start) / Seconds));
    }
}
