namespace Kestrova.Game.Rounds;

/// <summary>A placeholder minigame: every round is won the moment it starts.</summary>
public sealed class GameStubInstantVictory : Game
{
    protected override bool AreVictoryConditionsMet() => true;

    protected override void StartNewRound() => CheckVictory();
}
