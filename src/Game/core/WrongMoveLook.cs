using Kestrova.Engine.Audio;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;

namespace Kestrova.Game.Core;

/// <summary>
/// How a wrong move is shown, the same in every minigame, as a designer tunes it on the template "WrongMove": the
/// thing wobbles (or, pushed against a wall, bumps) and a warm ring stays around it for a while, with a soft sound.
/// Sizes of the thing's own movement are shares of its width, so a small dot and a large house move alike.
/// </summary>
public sealed class WrongMoveLook : SingletonAsset
{
    /// <summary>Seconds the ring stays, fades included.</summary>
    public float markSeconds = 1.6f;

    /// <summary>Seconds in which the ring appears, and at the end of <see cref="markSeconds"/> in which it fades away.</summary>
    public float fadeInSeconds = 0.12f;
    public float fadeOutSeconds = 0.35f;

    /// <summary>The wobble: its seconds, its widest sideways swing (a share of the thing's width), its tilt and swings.</summary>
    public float wobbleSeconds = 0.9f;
    public float wobbleShare = 0.12f;
    public float wobbleTiltDegrees = 10;
    public int wobbleSwings = 3;

    /// <summary>The bump at a wall: its seconds and how far it goes, in GUI units (the same for a small dot and a large picture).</summary>
    public float bumpSeconds = 0.3f;
    public float bumpDistance = 12;

    /// <summary>A thing pressed on against the same wall bumps again only after this many seconds.</summary>
    public float bumpRepeatSeconds = 0.45f;

    /// <summary>How far the ring's outer edge stands outside the thing's box: GUI units, and a share of its larger side.</summary>
    public float ringOutset = 10;
    public float ringOutsetShare = 0.04f;

    /// <summary>The smallest ring, in GUI units, so that a small thing's mark is still seen on a small screen.</summary>
    public float ringMinSide = 46;

    /// <summary>The ring breathes: its growth at the widest, and breaths a second.</summary>
    public float ringPulse = 0.05f;
    public float ringPulsePerSecond = 1.6f;

    /// <summary>What the white of the ring's picture turns into: warm, never red.</summary>
    public Color ringColor = new(1f, 0.65f, 0.22f);

    /// <summary>The ring's picture, stretched with its corners kept: their size in the picture, and on screen in GUI units.</summary>
    public Picture texRing = null!;
    public int ringEdge = 40;
    public float ringEdgeSize = 22;

    /// <summary>Loudness of the wrong-move sound (0..1): soft, the ring says the rest.</summary>
    public float wrongMoveVolume = 0.6f;

    public AudioClip audioBump = null!;
    public float bumpVolume = 0.7f;

    public static WrongMoveLook? Instance => GetSingletonComponent<WrongMoveLook>("WrongMove");
}
