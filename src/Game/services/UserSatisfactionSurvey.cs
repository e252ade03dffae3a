using Kestrova.Engine.Scene;

namespace Kestrova.Game;

/// <summary>
/// Parent dialog: the one-time question whether the family likes the game. While it is shown, every other screen skips its GUI pass so that nothing
/// behind it can be pressed.
/// </summary>
public class UserSatisfactionSurvey : CheckedBehaviour
{
    private static readonly RunState run = new();

    /// <summary>The dialog currently shown; kept across scene loads.</summary>
    public static UserSatisfactionSurvey? instance;

    /// <summary>A slot whose dialog has been destroyed counts as empty, even before it is cleared.</summary>
    public static bool IsShown()
    {
        if (run.IsNewRun())
        {
            instance = null;
        }

        return Component.IsLive(instance);
    }

    protected override void OnDisabled()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        base.OnDisabled();
    }
}
