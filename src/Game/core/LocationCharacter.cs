using Kestrova.Engine.Pictures;

namespace Kestrova.Game.Core;

/// <summary>The character of one location: who cheers for a won round there.</summary>
public sealed class LocationCharacter
{
    /// <summary>One of the locations of the minigame scenes ("Forest").</summary>
    public string location = string.Empty;

    public Picture picture = null!;
}
