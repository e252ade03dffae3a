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
    private static readonly DialogSlot slot = new();

    /// <summary>The dialog currently shown; kept across scene loads.</summary>
    // A slot filled at run time, not a configured value: creation must not report it as unset.
    [HideInEditor]
    public static ParentalGate? instance;

    /// <summary>A slot whose dialog has been destroyed counts as empty, even before it is cleared.</summary>
    public static bool IsShown() => slot.IsShown(ref instance);

    protected override void OnDisabled()
    {
        DialogSlot.Release(ref instance, this);
        base.OnDisabled();
    }
}
