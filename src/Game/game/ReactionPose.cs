using System.Numerics;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Where a cheering character is at one moment of its happy move, relative to where it stands: its centre moved by
/// <see cref="Offset"/> (in character heights, y up), stretched by <see cref="ScaleX"/> and <see cref="ScaleY"/>,
/// leaning by <see cref="Degrees"/> (anticlockwise) and, half-way through a spin, mirrored. The feet stay on the
/// ground unless it jumps: a squash or a lean turns about the bottom, not the middle.
/// </summary>
public readonly record struct ReactionPose(Vector2 Offset, float ScaleX, float ScaleY, float Degrees, bool Flip)
{
    public static ReactionPose Rest => new(Vector2.Zero, 1, 1, 0, false);

    /// <summary>The pose of <paramref name="kind"/> at <paramref name="progress"/> (0 to 1) of the move; at both ends the character rests.</summary>
    public static ReactionPose At(ReactionKind kind, float progress, WinReactions tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var p = Math.Clamp(progress, 0, 1);
        if (p <= 0 || p >= 1)
        {
            return Rest;
        }

        return kind switch
        {
            ReactionKind.Spin => Spin(p, tuning),
            ReactionKind.Wave => Wave(p, tuning),
            _ => Jump(p, tuning),
        };
    }

    /// <summary>Crouch, up, down, squash: every jump of the move the same.</summary>
    private static ReactionPose Jump(float p, WinReactions tuning)
    {
        var jumps = Math.Max(1, tuning.jumps);
        var u = (p * jumps) - MathF.Floor(p * jumps);
        const float Ground = 0.15f;
        var air = Math.Clamp((u - Ground) / (1 - (2 * Ground)), 0, 1);
        var lift = tuning.jumpHeight * 4 * air * (1 - air);
        var press = u < Ground ? MathF.Sin(MathF.PI * u / Ground) : u > 1 - Ground ? MathF.Sin(MathF.PI * (u - 1 + Ground) / Ground) : 0;
        var scaleY = 1 - (tuning.squash * press) + (0.06f * MathF.Sin(MathF.PI * air));
        var scaleX = 1 + (0.7f * tuning.squash * press);
        return OnFeet(lift, scaleX, scaleY, 0, false);
    }

    /// <summary>A turn about the upright axis with a little hop: it narrows, shows its back as its mirror image, and comes round.</summary>
    private static ReactionPose Spin(float p, WinReactions tuning)
    {
        var eased = p * p * (3 - (2 * p));
        var cos = MathF.Cos(2 * MathF.PI * Math.Max(1, tuning.spinTurns) * eased);
        return OnFeet(0.12f * MathF.Sin(MathF.PI * p), Math.Max(0.04f, Math.Abs(cos)), 1, 0, cos < 0);
    }

    /// <summary>Leaning left and right about its feet, bobbing a little at each swing.</summary>
    private static ReactionPose Wave(float p, WinReactions tuning)
    {
        var swing = MathF.Sin(2 * MathF.PI * Math.Max(1, tuning.waves) * p);
        return OnFeet(0.05f * Math.Abs(swing), 1, 1, tuning.waveDegrees * swing, false);
    }

    /// <summary>The centre's offset that keeps the bottom in the middle of the feet where it stood, lifted by <paramref name="lift"/>.</summary>
    private static ReactionPose OnFeet(float lift, float scaleX, float scaleY, float degrees, bool flip)
    {
        var angle = degrees * MathF.PI / 180;
        var half = 0.5f * scaleY;
        var offset = new Vector2(-MathF.Sin(angle) * half, lift + (MathF.Cos(angle) * half) - 0.5f);
        return new ReactionPose(offset, scaleX, scaleY, degrees, flip);
    }
}
