using System.Collections;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Routines;

/// <summary>The routines of one behaviour, resumed once per frame after the frame's updates.</summary>
internal sealed class RoutineSet
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(body);
        _routines.Add(routine);

        // The routine runs up to its first wait at once, as callers expect.
        var frame = owner.Runtime.Time.FrameCount;
        Guarded(owner, routine);
        BeginWait(routine, frame);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is not null && _routines.Remove(routine))
        {
            routine.Stop();
        }
    }

    public void StopAll()
    {
        foreach (var r in _routines)
        {
            r.Stop();
        }

        _routines.Clear();
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void Resume(Behaviour owner, float deltaTime)
    {
        if (_routines.Count == 0)
        {
            return;
        }

        var frame = owner.Runtime.Time.FrameCount;
        foreach (var routine in _routines.ToArray())
        {
            // A wait begun in this frame (say, by a routine started from a frame update) starts counting next frame.
            if (routine.IsDone || !owner.IsActiveAndEnabled || routine.WaitBeganFrame == frame)
            {
                continue;
            }

            if (!IsWaitOver(routine.CurrentWait, deltaTime))
            {
                continue;
            }

            Guarded(owner, routine);
            BeginWait(routine, frame);
        }

        _routines.RemoveAll(r => r.IsDone);
    }

    private static void BeginWait(Routine routine, long frame)
    {
        routine.WaitBeganFrame = frame;
        if (routine.CurrentWait is WaitSeconds ws)
        {
            ws.Remaining = ws.Seconds;
        }
    }

    private static bool IsWaitOver(object? wait, float deltaTime)
    {
        switch (wait)
        {
            case WaitSeconds ws:
                ws.Remaining -= deltaTime;
                return ws.Remaining <= 1e-6f;
            case WaitUntil wu:
                return wu.Condition();
            case IAsyncOperation op:
                return op.IsDone;
            default:
                return true;
        }
    }

    private static void Guarded(Behaviour owner, Routine routine)
    {
        try
        {
            routine.Step();
        }
        catch (Exception ex)
        {
            routine.Stop();
            owner.Runtime.Log.Error("Routine of " + owner.GetType().Name + " on " + owner.Name + " failed: " + ex);
        }
    }
}
