using System.Numerics;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Rounds;

/// <summary>
/// How a minigame shows a wrong move: it says what the move was about, and <see cref="WrongMoveMarks"/> shows it the
/// same way in every minigame (a wobble or a bump, and a warm ring for a while). Called from
/// <see cref="OnWrongMove"/>, or wherever the minigame sees a move that cannot be.
/// </summary>
public abstract partial class Game
{
    /// <summary>The marks of this minigame's wrong moves, added the first time one is shown.</summary>
    internal WrongMoveMarks WrongMoveMarks => GetComponent<WrongMoveMarks>() ?? SceneObject.AddComponent<WrongMoveMarks>();

    /// <summary>The thing the wrong move was about (a tapped picture, a missed card) wobbles and is ringed.</summary>
    protected void MarkWrongMove(SceneObject thing) => WrongMoveMarks.Mark(thing);

    /// <summary>A place on the screen (GUI pixels) the wrong move was about is ringed.</summary>
    protected void MarkWrongMove(Rect screenRect) => WrongMoveMarks.Mark(screenRect);

    /// <summary>
    /// The thing was pushed against a wall in <paramref name="direction"/> (world): it bumps, softly heard, and is ringed.
    /// Each bump heard is a wrong move for the helping hand, as a wrong tap is: a child stuck at walls gets it too.
    /// </summary>
    protected void MarkBump(SceneObject thing, Vector2 direction)
    {
        if (WrongMoveMarks.Bump(thing, direction))
        {
            roundHints?.WrongMove();
        }
    }

    /// <summary>The wrong-move sound, as soft as the designer set it.</summary>
    protected void PlayWrongMoveSound() =>
        AudioUtils.PlaySound(audioSource, assets?.audioWrongTap, WrongMoveLook.Instance?.wrongMoveVolume ?? 1f);
}
