using Kestrova.Engine.Scene;

namespace Kestrova.Game;

/// <summary>
/// The logic of a parent dialog's class-wide <c>instance</c> slot: the slot lasts one program run, and a dialog
/// that has been destroyed counts as absent even before it leaves the slot. The slot itself stays a public
/// field of the dialog class, passed in by reference.
/// </summary>
internal sealed class DialogSlot
{
    private readonly RunState run = new();

    /// <summary>Whether the slot holds a live dialog; the first question of a new run empties it.</summary>
    public bool IsShown<T>(ref T? instance)
        where T : Component
    {
        if (run.IsNewRun())
        {
            instance = null;
        }

        return Component.IsLive(instance);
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
