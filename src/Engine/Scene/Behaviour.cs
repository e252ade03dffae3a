using System.Collections;
using Kestrova.Engine.Routines;

namespace Kestrova.Engine.Scene;

/// <summary>
/// A component with callbacks. The runtime calls them in this order (see <c>Runtime.RunFrame</c>):
/// <list type="number">
/// <item><see cref="Created"/> once, when the behaviour first sits on an active object;</item>
/// <item><see cref="Activated"/> each time it becomes enabled on an active object, <see cref="Deactivated"/> when it stops being so;</item>
/// <item><see cref="Started"/> once, at the start of the first frame it takes part in, before its first <see cref="FrameUpdate"/>;</item>
/// <item>every frame: <see cref="FrameUpdate"/>, then its timed routines, then <see cref="AfterFrameUpdate"/>;</item>
/// <item><see cref="GuiPass"/> after the frame's world has been drawn, with the input of this frame;</item>
/// <item><see cref="Destroyed"/> at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// A behaviour that throws from a callback is logged with its class and object, and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached)
            {
                SceneObject.World.RefreshActivation(this);
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, created and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsCreated && IsActivated && IsAlive;

    internal bool IsCreated { get; set; }

    internal bool IsActivated { get; set; }

    internal bool IsStarted { get; set; }

    internal RoutineSet Routines { get; } = new();

    /// <summary>Starts a timed routine owned by this behaviour; it ends with the behaviour or its scene.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Routines.Stop(routine);

    public void StopAllRoutines() => Routines.StopAll();

    protected internal virtual void Created()
    {
    }

    protected internal virtual void Activated()
    {
    }

    protected internal virtual void Deactivated()
    {
    }

    protected internal virtual void Started()
    {
    }

    protected internal virtual void FrameUpdate()
    {
    }

    protected internal virtual void AfterFrameUpdate()
    {
    }

    protected internal virtual void GuiPass()
    {
    }

    protected internal virtual void Destroyed()
    {
    }
}
