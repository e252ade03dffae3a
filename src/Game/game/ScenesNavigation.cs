namespace Kestrova.Game.Rounds;

/// <summary>
/// Scene-name rules. A minigame scene is a location prefix followed by a part that begins with "Game";
/// the next scene keeps that part in a freshly drawn location.
/// </summary>
public static class ScenesNavigation
{
    public static readonly IReadOnlyList<string> GAME_LOCATIONS = ["Water", "Forest", "Desert", "Fantasy", "Winter", "Space"];

    private static readonly RunLocal<int> location = new(() => 0);

    /// <summary>Index of the current location in <see cref="GAME_LOCATIONS"/>; 0 at program start, kept across scenes.</summary>
    public static int curLocation
    {
        get => location.Value;
        set => location.Value = value;
    }

    public static string GetCurLocationPrefix() => GAME_LOCATIONS[curLocation];

    /// <summary>Any of the six, the current one included.</summary>
    public static void SetRandomLocation() => curLocation = Rng.Range(0, GAME_LOCATIONS.Count);

    /// <summary>The same minigame and difficulty in a random location; null for a scene without "Game" in its name.</summary>
    public static string? GetNextSceneForScene(string scene)
    {
        var start = scene.IndexOf("Game", StringComparison.Ordinal);
        if (start < 0)
        {
            return null;
        }

        SetRandomLocation();
        return GetCurLocationPrefix() + scene[start..];
    }

    /// <summary>No scene has a previous one.</summary>
    public static string? GetPrevSceneForScene(string scene) => null;

    public static string GetExitSceneForScene(string scene) => "MinigamesSelection";
}
