using Kestrova.Game.Rounds;

namespace Kestrova.Game.Core;

/// <summary>
/// How the location's character cheers for a won round, as a designer tunes it on the template "WinReactions": the
/// happy moves it may make, how long each part of the win takes, and where the character stands in a minigame that
/// shows none of its own.
/// </summary>
public sealed class WinReactions : SingletonAsset
{
    /// <summary>The moves one is drawn from for each win.</summary>
    public ReactionKind[] kinds = [ReactionKind.Jump, ReactionKind.Spin, ReactionKind.Wave];

    /// <summary>Seconds of the happy move; the praise is said as it starts.</summary>
    public float reactionSeconds = 1;

    /// <summary>Seconds from the celebration effect to the next round (longer while an earned sticker shows).</summary>
    public float celebrationSeconds = 2;

    /// <summary>Seconds per tile of a walk along the drawn way before the move, and the most a whole walk takes.</summary>
    public float walkStepSeconds = 0.07f;
    public float walkMaxSeconds = 1.2f;

    /// <summary>Seconds in which a character that the minigame does not show pops up in its corner.</summary>
    public float popInSeconds = 0.25f;

    /// <summary>Jumps of a jump, how high (in character heights), and how much it squashes on landing.</summary>
    public int jumps = 2;
    public float jumpHeight = 0.3f;
    public float squash = 0.15f;

    /// <summary>Whole turns of a spin.</summary>
    public int spinTurns = 1;

    /// <summary>Swings of a wave and how far it leans, in degrees.</summary>
    public int waves = 3;
    public float waveDegrees = 14;

    /// <summary>The corner character: its height and its distance from the screen's right and bottom edges, in GUI units.</summary>
    public float cornerSize = 80;
    public float cornerRight = 20;
    public float cornerBottom = 22;

    public LocationCharacter[] characters = [];

    public static WinReactions? Instance => GetSingletonComponent<WinReactions>("WinReactions");

    public LocationCharacter? CharacterOf(string location) => characters.FirstOrDefault(c => c.location == location);
}
