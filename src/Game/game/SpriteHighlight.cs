namespace Kestrova.Game.Rounds;

/// <summary>Marks the highlight template; the highlight itself is its pictures and effects.</summary>
public sealed class SpriteHighlight : CheckedBehaviour
{
}
