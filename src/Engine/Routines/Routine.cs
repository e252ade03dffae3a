using System.Collections;

namespace Kestrova.Engine.Routines;

/// <summary>A running timed routine: a C# iterator that yields waits.</summary>
public sealed class Routine : IAsyncOperation
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(IEnumerator body)
    {
        _stack.Push(body);
    }

    /// <summary>True once the routine has run to its end or has been stopped.</summary>
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    internal object? CurrentWait { get; private set; }

    /// <summary>The frame in which the current wait began; it can be over in a later frame only.</summary>
    internal long WaitBeganFrame { get; set; }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs the routine until its next wait; nested iterators run inline as sub-routines.</summary>
    internal void Step()
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            CurrentWait = top.Current;
            return;
        }

        IsDone = true;
        CurrentWait = null;
    }
}
