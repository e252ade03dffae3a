using Kestrova.Game.Services;

namespace Kestrova.Game.Rounds;

/// <summary>
/// A run that starts straight in a minigame (a classroom's shortcut, <c>--minigame</c>): the scene of that part
/// at the given difficulty, or the player's own, in the given location or one drawn by the run's seed. A
/// difficulty lock holds here too.
/// </summary>
public static class MinigameLaunch
{
    /// <param name="part">A minigame's part ("GameMaze"), known to the composition.</param>
    /// <param name="difficulty">A difficulty's name ("Hard"), or null for the player's chosen one.</param>
    /// <param name="location">A location's name ("Forest"), or null for a random one.</param>
    public static string FirstScene(string part, string? difficulty, string? location)
    {
        var composition = ScenesNavigation.Composition;
        var at = location is null ? -1 : IndexOf(composition.Locations, location);
        if (at >= 0)
        {
            ScenesNavigation.curLocation = at;
        }
        else
        {
            ScenesNavigation.SetRandomLocation();
        }

        var chosen = difficulty is null
            ? CurrentRun.Runtime.Preferences.GetInt("minigames_difficulty", 0)
            : IndexOf(composition.Difficulties, difficulty);
        var played = PlaySettings.DifficultyFor(Math.Clamp(chosen, 0, composition.Difficulties.Count - 1));
        if (difficulty is not null && played != chosen)
        {
            Log.Info("Difficulty " + difficulty + " is locked to " + composition.Difficulties[played] + " by the play settings");
        }

        return Engine.Data.SceneComposition.SceneName(ScenesNavigation.GetCurLocationPrefix(), part, composition.Difficulties[played]);
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
