using Kestrova.Game.Services;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Counts the time a minigame scene is on screen toward the child's time played today, from the game's clock. It
/// sits beside the <see cref="Game"/>; the time is kept every <see cref="SAVE_EVERY_SECONDS"/> and when the scene
/// ends, so a kill loses at most that much.
/// </summary>
public sealed class PlayTimeRecorder : CheckedBehaviour
{
    public const float SAVE_EVERY_SECONDS = 20;

    // A frame longer than this is a machine that slept or a debugger that stopped it, not a child playing.
    private const float LONGEST_FRAME = 1;

    private double unsaved;
    private bool inMinigame;

    protected override void OnAwake() =>
        inMinigame = ScenesNavigation.Composition.TryParse(Runtime.Scenes.ActiveSceneName, out _, out _, out _);

    protected override void OnEachFrame()
    {
        if (!inMinigame)
        {
            return;
        }

        unsaved += Math.Min(Runtime.Time.DeltaTime, LONGEST_FRAME);
        if (unsaved >= SAVE_EVERY_SECONDS)
        {
            Keep();
        }
    }

    protected override void OnDisabled() => Keep();

    private void Keep()
    {
        if (unsaved <= 0)
        {
            return;
        }

        ProgressStore.AddPlayTime(unsaved);
        unsaved = 0;
        ProgressStore.Save();
    }
}
