using Kestrova.Engine.Pictures;

namespace Kestrova.Game.Core;

/// <summary>
/// How the helping hand shows a stuck child the next right move, as a designer tunes it on the template "Hints":
/// when it comes by itself, how slowly it moves, and how it is drawn. Lengths and speeds are in GUI units.
/// </summary>
public sealed class Hints : SingletonAsset
{
    /// <summary>Wrong moves in one round after which the hand comes by itself.</summary>
    public int wrongMovesBeforeHint = 3;

    /// <summary>Seconds of play without any input after which the hand comes by itself.</summary>
    public float idleSecondsBeforeHint = 20;

    /// <summary>How fast the hand goes to where the move starts, and how fast it drags, in GUI units a second.</summary>
    public float glideSpeed = 200;
    public float dragSpeed = 90;

    /// <summary>The glide takes at least and at most this long, however near or far.</summary>
    [CanBeZero]
    public float shortestGlideSeconds = 0.5f;
    public float longestGlideSeconds = 2.2f;

    /// <summary>The hand shows still before it moves, holds a tap this long, and rests at the end before it fades.</summary>
    [CanBeZero]
    public float lookSeconds = 0.5f;
    public float pressSeconds = 0.45f;
    [CanBeZero]
    public float lingerSeconds = 0.9f;
    [CanBeZero]
    public float fadeSeconds = 0.35f;

    /// <summary>Of a drag, the points shown: the start of a long way, not the whole answer.</summary>
    public int dragPointsShown = 5;

    /// <summary>Sizes of the hand, of the ring where it touches, and of the dots it leaves along a drag, and their spacing.</summary>
    public float handSize = 44;
    public float touchSize = 40;
    public float trailSize = 12;
    public float trailGap = 14;

    public Picture texHand = null!;
    public Picture texTouch = null!;
    public Picture texTrail = null!;

    public static Hints? Instance => GetSingletonComponent<Hints>("Hints");
}
