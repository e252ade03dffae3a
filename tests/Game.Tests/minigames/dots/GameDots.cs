using Kestrova.Engine.Scene;

namespace Kestrova.Game.Tests.Minigames.Dots;

/// <summary>A fifth minigame brought by a test's own data folder: one dot, and tapping it wins the round.</summary>
public sealed class GameDots : Kestrova.Game.Rounds.Game
{
    private bool tapped;

    public override void OnObjectTapped(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (IsInteractable() && obj.Name == "Dot")
        {
            tapped = true;
            CheckVictory();
        }
    }

    protected override bool AreVictoryConditionsMet() => tapped;

    protected override void StartNewRound() => tapped = false;
}
