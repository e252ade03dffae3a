using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;

namespace Kestrova.Game.Services;

/// <summary>
/// The game's characters as the children's own pictures: a child who cannot read finds their profile by its animal.
/// Each profile gets one no other profile has while there are enough of them.
/// </summary>
public static class ProfileAnimals
{
    /// <summary>Keys as kept in a profile, and the pictures they name, in the order new profiles take them.</summary>
    public static IReadOnlyList<(string Key, string Picture)> All { get; } =
    [
        ("hedgehog", "pictures/maze/forest/character.svg"),
        ("owl", "pictures/cutscene/portrait_owl.svg"),
        ("camel", "pictures/maze/desert/character.svg"),
        ("penguin", "pictures/maze/winter/character.svg"),
        ("fox", "pictures/cutscene/portrait_fox.svg"),
        ("dragon", "pictures/maze/fantasy/character.svg"),
        ("crab", "pictures/rhythm/water/crab.svg"),
        ("octopus", "pictures/rhythm/water/octopus.svg"),
    ];

    /// <summary>The picture of a profile's animal; an unknown or empty key (an older or edited file) is the first animal.</summary>
    public static Picture PictureOf(PlayerProfile profile) =>
        CurrentRun.Runtime.Pictures.Load(All.FirstOrDefault(a => a.Key == profile.Animal).Picture ?? All[0].Picture);

    /// <summary>The first animal no profile has; the first of all when every one is taken.</summary>
    public static string FirstFree(IEnumerable<PlayerProfile> profiles)
    {
        var taken = profiles.Select(KeyOf).ToHashSet(StringComparer.Ordinal);
        return All.FirstOrDefault(a => !taken.Contains(a.Key)).Key ?? All[0].Key;
    }

    /// <summary>The animal after this profile's that no other profile has (round the list), for a parent changing it.</summary>
    public static string Next(PlayerProfile profile, IEnumerable<PlayerProfile> profiles)
    {
        var taken = profiles.Where(p => p != profile).Select(KeyOf).ToHashSet(StringComparer.Ordinal);
        var start = Math.Max(0, All.ToList().FindIndex(a => a.Key == KeyOf(profile)));
        for (var step = 1; step <= All.Count; step++)
        {
            var candidate = All[(start + step) % All.Count].Key;
            if (!taken.Contains(candidate))
            {
                return candidate;
            }
        }

        return KeyOf(profile);
    }

    private static string KeyOf(PlayerProfile profile) =>
        All.Any(a => a.Key == profile.Animal) ? profile.Animal : All[0].Key;
}
