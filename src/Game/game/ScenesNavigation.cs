using Kestrova.Engine.Data;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Scene-name rules. A minigame scene is a location prefix, a minigame's part (beginning with "Game") and a
/// difficulty suffix, as the data's composition names them; the next scene keeps the part and the difficulty
/// in a freshly drawn location.
/// </summary>
public static class ScenesNavigation
{
    /// <summary>The locations, difficulties and minigame parts of the data (scenes/composition.json and the minigames' manifests).</summary>
    public static SceneComposition Composition => CurrentRun.Runtime.Scenes.Composition;

    /// <summary>The locations of the composition, in its order.</summary>
    public static IReadOnlyList<string> GAME_LOCATIONS => Composition.Locations;

    private static readonly RunLocal<int> location = new(() => 0);

    /// <summary>Index of the current location in <see cref="GAME_LOCATIONS"/>; 0 at program start, kept across scenes.</summary>
    public static int curLocation
    {
        get => location.Value;
        set => location.Value = value;
    }

    public static string GetCurLocationPrefix() => GAME_LOCATIONS[curLocation];

    /// <summary>Any location, the current one included.</summary>
    public static void SetRandomLocation() => curLocation = Rng.Range(0, GAME_LOCATIONS.Count);

    /// <summary>The same minigame and difficulty in a random location; null for a scene that is not a minigame scene.</summary>
    public static string? GetNextSceneForScene(string scene)
    {
        if (!Composition.TryParse(scene, out _, out var part, out var difficulty))
        {
            return null;
        }

        SetRandomLocation();
        return SceneComposition.SceneName(GetCurLocationPrefix(), part, difficulty);
    }

    /// <summary>No scene has a previous one.</summary>
    public static string? GetPrevSceneForScene(string scene) => null;

    public static string GetExitSceneForScene(string scene) => "MinigamesSelection";
}
