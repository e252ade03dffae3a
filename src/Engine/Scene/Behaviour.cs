using System.Collections;
using Kestrova.Engine.Routines;

namespace Kestrova.Engine.Scene;

/// <summary>
/// A component with callbacks. The runtime calls them in this order (see <c>Runtime.RunFrame</c>):
/// <list type="number">
/// <item><see cref="Created"/> once, when the behaviour first sits on an active object;</item>
/// <item><see cref="Activated"/> each time it becomes enabled on an active object, <see cref="Deactivated"/> when it stops being so;</item>
/// <item><see cref="Started"/> once, at the start of the first frame it takes part in, before its first <see cref="FrameUpdate"/>;</item>
/// <item><see cref="ScreenResized"/> at the start of a frame whose screen size differs from the previous frame's, on behaviours already started (a behaviour starting in that frame lays itself out for the new size anyway);</item>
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

    protected virtual void Created()
    {
    }

    protected virtual void Activated()
    {
    }

    protected virtual void Deactivated()
    {
    }

    protected virtual void Started()
    {
    }

    /// <summary>The window or screen changed size since the last frame: lay out again what was laid out for the old size.</summary>
    protected virtual void ScreenResized()
    {
    }

    protected virtual void FrameUpdate()
    {
    }

    protected virtual void AfterFrameUpdate()
    {
    }

    protected virtual void GuiPass()
    {
    }

    protected virtual void Destroyed()
    {
    }

    internal void RunCreated() => Created();

    internal void RunActivated() => Activated();

    internal void RunDeactivated() => Deactivated();

    internal void RunStarted() => Started();

    internal void RunScreenResized() => ScreenResized();

    internal void RunFrameUpdate() => FrameUpdate();

    internal void RunAfterFrameUpdate() => AfterFrameUpdate();

    internal void RunGuiPass() => GuiPass();

    internal void RunDestroyed() => Destroyed();
}
