namespace Kestrova.Engine.Input;

/// <summary>
/// Input events at given times of game time, in screen pixels from the top-left, as an input script or
/// a test gives them. At each poll the events that are due go into the backend's <see cref="InputQueue"/>,
/// the path a window's own events take, in both the headless and the window backend; the queue keeps a
/// press and its release in different frames, as they would be from a real hand.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<(double Time, InputEvent Event)> _events = [];

    /// <summary>Events not yet due.</summary>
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

    /// <summary>A key pressed and let go at once: it is down for one frame.</summary>
    public void Key(double time, Key key)
    {
        Add(time, InputEvent.KeyDown(key));
        Add(time, InputEvent.KeyUp(key));
    }

    /// <summary>The script's one finger (finger 0).</summary>
    public void TouchBegan(double time, float x, float y) => Add(time, InputEvent.TouchDown(0, x, y));

    public void TouchMoved(double time, float x, float y) => Add(time, InputEvent.TouchMove(0, x, y));

    public void TouchEnded(double time, float x, float y) => Add(time, InputEvent.TouchUp(0, x, y));

    public void TouchCanceled(double time) => Add(time, InputEvent.TouchCancel(0));

    /// <summary>Posts the events due by game time <paramref name="now"/>, in time order.</summary>
    public void PostDue(InputQueue queue, double now)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var due = 0;
        while (due < _events.Count && _events[due].Time <= now + 1e-9)
        {
            queue.Post(_events[due].Event);
            due++;
        }

        _events.RemoveRange(0, due);
    }

    // Keep the list ordered by time; equal times keep the order they were given in.
    private void Add(double time, InputEvent e) => _events.Insert(_events.FindLastIndex(x => x.Time <= time) + 1, (time, e));
}
