namespace Kestrova.Game.Services;

/// <summary>
/// The logic of a parent dialog's class-wide <c>instance</c> slot: the slot lasts one program run, and a dialog
/// that has been destroyed counts as absent even before it leaves the slot. The slot itself stays a public
/// field of the dialog class, passed in by reference.
/// </summary>
internal sealed class DialogSlot
{
    private readonly RunState run = new();

    /// <summary>Whether the slot holds a live dialog; a new run forgets a dialog left by an earlier run.</summary>
    public bool IsShown<T>(ref T? instance)
        where T : Component
    {
        if (run.IsNewRun() && instance is not null && !BelongsToThisRun(instance))
        {
            instance = null;
        }

        return Component.IsLive(instance);
    }

    // A dialog filled into the slot in this run, before anyone asked, must keep blocking the screens behind it.
    private static bool BelongsToThisRun(Component dialog)
    {
        if (!dialog.IsAlive)
        {
            return false;
        }

        var world = Kestrova.Engine.Core.Runtime.Current.World;
        var scene = dialog.SceneObject.Scene;
        return scene == world.ActiveScene || scene == world.Persistent;
    }

    /// <summary>Empties the slot if <paramref name="dialog"/> is the one in it.</summary>
    public static void Release<T>(ref T? instance, T dialog)
        where T : Component
    {
        if (ReferenceEquals(instance, dialog))
        {
            instance = null;
        }
    }
}
