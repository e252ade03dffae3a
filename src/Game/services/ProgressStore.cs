using Kestrova.Game.Rounds;

namespace Kestrova.Game.Services;

/// <summary>
/// The progress of the child playing now, in "progress.xml" in their profile's folder: counted from the round
/// lifecycle (wins, and the time a minigame scene is on screen) and replaced in one step at each save. A demo run
/// (one that leaves the player's folder untouched) counts in memory only.
/// </summary>
public static class ProgressStore
{
    public const string FileName = "progress.xml";

    private static readonly RunLocal<ProfileData<PlayProgress>> progress = new(() => new ProfileData<PlayProgress>(FileName, p => p.Tidied()));

    /// <summary>The progress of the child playing now.</summary>
    public static PlayProgress Progress => progress.Value.Current;

    /// <summary>The progress of any child, for the parents' page.</summary>
    public static PlayProgress Of(Engine.Platform.PlayerProfile profile) => progress.Value.Of(profile);

    /// <summary>The computer's date now, from the engine's clock.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(CurrentRun.Runtime.Platform.LocalNow());

    /// <summary>Counts a won round of a minigame scene and saves at once: a win is never lost.</summary>
    public static void RoundWon(string scene)
    {
        if (ScenesNavigation.Composition.TryParse(scene, out _, out var part, out var difficulty))
        {
            Progress.CountWin(part, difficulty);
            Save();
        }
    }

    /// <summary>Adds seconds played today; saved by the caller when it sees fit.</summary>
    public static void AddPlayTime(double seconds) => Progress.AddPlayTime(Today, seconds);

    public static void Save() => progress.Value.Save();
}
