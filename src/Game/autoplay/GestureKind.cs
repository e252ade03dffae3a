namespace Kestrova.Game.Autoplay;

/// <summary>What a hand does.</summary>
public enum GestureKind
{
    /// <summary>Press and release at one point.</summary>
    Tap,

    /// <summary>Press at the first point of a path, follow it, release at its last.</summary>
    Drag,

    /// <summary>Press and release a key.</summary>
    Key,
}
