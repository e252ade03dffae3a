namespace Kestrova.Game.Services;

/// <summary>
/// A parent dialog's class-wide <c>instance</c> slot: it lasts one program run, and a dialog that has been
/// destroyed counts as absent even before it leaves the slot.
/// </summary>
/// <typeparam name="T">The dialog's class.</typeparam>
internal sealed class DialogSlot<T>
    where T : Component
{
    private readonly RunLocal<T?> dialog = new(() => null);

    /// <summary>The dialog in the slot in this run, live or not.</summary>
    public T? Instance
    {
        get => dialog.Value;
        set => dialog.Value = value;
    }

    /// <summary>Whether the slot holds a live dialog.</summary>
    public bool IsShown => Component.IsLive(dialog.Value);

    /// <summary>Empties the slot if <paramref name="shown"/> is the one in it.</summary>
    public void Release(T shown)
    {
        if (ReferenceEquals(dialog.Value, shown))
        {
            dialog.Value = null;
        }
    }
}
