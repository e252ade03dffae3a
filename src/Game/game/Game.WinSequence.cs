using System.Collections;
using Kestrova.Engine.Routines;

namespace Kestrova.Game.Rounds;

/// <summary>What follows a win, in every minigame alike.</summary>
public abstract partial class Game
{
    /// <summary>The location's character cheering for a won round: the same for every minigame.</summary>
    protected internal WinReaction? winReaction;

    /// <summary>
    /// The location's character cheers while the praise is said (<see cref="WinReaction"/>), under the victory sound
    /// that the win played at once; then a random particle effect and an earned sticker; and, after
    /// <see cref="WinReactions.celebrationSeconds"/> (longer while the sticker shows), the next round. About 3 s in
    /// all, a maze's walk to its goal added.
    /// </summary>
    private IEnumerator WinSequence()
    {
        if (winReaction is not null)
        {
            yield return winReaction.React();
        }

        // The overlay's Next button (without the automatic next round) may have gone on already.
        if (!isRoundWon)
        {
            yield break;
        }

        Log.Info("Celebration: " + (PlayGameWonParticleEffect() ?? "none"));
        var stickerSeconds = roundRewards?.ShowEarned() ?? 0;
        if (AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY)
        {
            yield return Wait.Seconds(Math.Max(WinReactions.Instance?.celebrationSeconds ?? 2, stickerSeconds));
            LoadNextScene();
        }
    }
}
