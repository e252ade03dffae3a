using Kestrova.Engine.Audio;
using Kestrova.Engine.Reflection;

namespace Kestrova.Game.Services;

/// <summary>
/// Parent dialog: the addition question asked before any outward link. While it is shown, every other screen skips its GUI pass so that nothing
/// behind it can be pressed.
/// </summary>
[RequiresComponents(typeof(AudioSource))]
public class ParentalGate : CheckedBehaviour
{
    private static readonly DialogSlot<ParentalGate> slot = new();

    /// <summary>The dialog currently shown; kept across scene loads.</summary>
    public static ParentalGate? instance
    {
        get => slot.Instance;
        set => slot.Instance = value;
    }

    /// <summary>A slot whose dialog has been destroyed counts as empty, even before it is cleared.</summary>
    public static bool IsShown() => slot.IsShown;

    protected override void OnDisabled()
    {
        slot.Release(this);
        base.OnDisabled();
    }
}
