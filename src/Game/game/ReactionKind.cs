namespace Kestrova.Game.Rounds;

/// <summary>The happy moves a character makes for a won round.</summary>
public enum ReactionKind
{
    Jump,
    Spin,
    Wave,
}
