using System.Numerics;

namespace Kestrova.Game.Rounds;

/// <summary>
/// A part of a minigame's round that shows the location's character (a maze field): that character cheers for the
/// won round where it stands, after walking <see cref="WayToGoal"/>. Where no live part of the scene has one, the
/// character pops up in a corner instead.
/// </summary>
public interface IRoundCharacter
{
    /// <summary>The character's object, null while the round shows none.</summary>
    SceneObject? RoundCharacter { get; }

    /// <summary>The world positions of the character's object along the way the child drew, in order; empty where it cheers in place.</summary>
    IReadOnlyList<Vector3> WayToGoal();
}
