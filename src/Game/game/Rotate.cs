using System.Numerics;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Turns its object about a world axis at a constant speed. The angle follows the time since program
/// start, so objects with the same speed turn in step.
/// </summary>
public sealed class Rotate : CheckedBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 50;

    /// <summary>World axis of rotation.</summary>
    public Vector3 axis = new(0, 1, 0);

    private Quaternion baseRotation;

    protected override void OnEnabled()
    {
        baseRotation = Transform.Rotation;
        Turn();
    }

    protected override void OnEachFrame() => Turn();

    private void Turn()
    {
        if (axis == Vector3.Zero)
        {
            return;
        }

        var degrees = rotationSpeed * Runtime.Time.Time;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), (float)(degrees % 360 * Math.PI / 180));
        Transform.Rotation = turn * baseRotation;
    }
}
