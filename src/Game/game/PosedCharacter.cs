using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Puts a character into a <see cref="ReactionPose"/> about the place it stands (or has walked to), from the place,
/// size, turn and mirroring it had when the win began; at rest it is exactly as it was.
/// </summary>
internal sealed class PosedCharacter
{
    private readonly SceneObject character;
    private readonly SpriteRenderer? sprite;
    private readonly Vector3 restScale;
    private readonly Quaternion restRotation;
    private readonly bool restFlip;
    private readonly float height;
    private Vector3 restPosition;

    public PosedCharacter(SceneObject character, SpriteRenderer? sprite)
    {
        this.character = character;
        this.sprite = sprite;
        restPosition = character.Transform.Position;
        restScale = character.Transform.LocalScale;
        restRotation = character.Transform.LocalRotation;
        restFlip = sprite?.FlipX ?? false;
        height = sprite?.WorldBounds.Height ?? 0;
    }

    /// <summary>Stands the character at a new place, as it is.</summary>
    public void WalkTo(Vector3 position)
    {
        restPosition = position;
        character.Transform.Position = position;
    }

    /// <summary>The pose about the place it stands, its size times <paramref name="grow"/> (about its feet).</summary>
    public void Apply(ReactionPose pose, float grow)
    {
        var t = character.Transform;
        // Grown about its feet, not its middle.
        var feet = -0.5f * height * (1 - grow);
        t.Position = restPosition + new Vector3(pose.Offset.X * height * grow, (pose.Offset.Y * height * grow) + feet, 0);
        t.LocalScale = new Vector3(restScale.X * pose.ScaleX * grow, restScale.Y * pose.ScaleY * grow, restScale.Z);
        t.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose.Degrees * MathF.PI / 180);
        if (sprite is not null)
        {
            sprite.FlipX = restFlip ^ pose.Flip;
        }
    }
}
