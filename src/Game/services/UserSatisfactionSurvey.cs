using Kestrova.Engine.Reflection;

namespace Kestrova.Game.Services;

/// <summary>
/// Parent dialog: the one-time question whether the family likes the game. While it is shown, every other screen skips its GUI pass so that nothing
/// behind it can be pressed.
/// </summary>
public class UserSatisfactionSurvey : CheckedBehaviour
{
    private static readonly DialogSlot slot = new();

    /// <summary>The dialog currently shown; kept across scene loads.</summary>
    // A slot filled at run time, not a configured value: creation must not report it as unset.
    [HideInEditor]
    public static UserSatisfactionSurvey? instance;

    /// <summary>A slot whose dialog has been destroyed counts as empty, even before it is cleared.</summary>
    public static bool IsShown() => slot.IsShown(ref instance);

    protected override void OnDisabled()
    {
        DialogSlot.Release(ref instance, this);
        base.OnDisabled();
    }
}
