namespace Kestrova.Game.Autoplay;

/// <summary>How fast the autoplayer's hand goes.</summary>
public enum AutoplayPace
{
    /// <summary>Every gesture as soon as the game can take it: one frame per press, release or step of a drag.</summary>
    Fast,

    /// <summary>A child's pace: a moment to look, the pointer gliding over, a short press; drawn on screen.</summary>
    Child,
}
