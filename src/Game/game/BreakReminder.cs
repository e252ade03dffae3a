using Kestrova.Game.Input;
using Kestrova.Game.Services;

namespace Kestrova.Game.Rounds;

/// <summary>
/// On every minigame: counts the play time for <see cref="PlayTimeReminder"/>. A due break normally waits for the
/// round's end (the won round leads to the break screen instead of the next round); a round that goes on past
/// <see cref="GRACE_SECONDS"/> ends quietly for the break, but never under a finger that is pressing or dragging.
/// </summary>
public sealed class BreakReminder : CheckedBehaviour
{
    /// <summary>How long a due break waits for the round in play to be won.</summary>
    public const double GRACE_SECONDS = 90;

    private bool leaving;

    protected override void OnEachFrame()
    {
        if (leaving)
        {
            return;
        }

        PlayTimeReminder.Count(Time.DeltaTime);
        var game = GetComponent<Game>();
        if (PlayTimeReminder.OverdueSeconds < GRACE_SECONDS || game is null || game.isRoundWon || game.loadingLevelProgress is not null)
        {
            return;
        }

        if (Runtime.Input.MouseHeld || GetComponent<TouchScreen>() is { bIsDragging: true })
        {
            return;
        }

        leaving = true;
        Log.Info("Play-time reminder: the round ends for the break");
        game.loadingLevelProgress = Runtime.Scenes.LoadAsync(PlayTimeReminder.SCENE);
    }
}
