namespace Kestrova.Game.Services;

/// <summary>
/// Parent dialog: the one-time question whether the family likes the game. While it is shown, every other screen skips its GUI pass so that nothing
/// behind it can be pressed.
/// </summary>
public class UserSatisfactionSurvey : CheckedBehaviour
{
    private static readonly DialogSlot<UserSatisfactionSurvey> slot = new();

    /// <summary>The dialog currently shown; kept across scene loads.</summary>
    public static UserSatisfactionSurvey? instance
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
