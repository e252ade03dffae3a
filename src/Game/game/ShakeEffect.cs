using System.Numerics;

namespace Kestrova.Game.Rounds;

/// <summary>
/// A short, gentle sideways wobble that says "not this one" even with the sound off: the object swings a
/// few times about its rest place, each swing smaller than the last, and stops exactly there. Playing it
/// again while it runs starts the wobble over from the same rest place, so quick repeated taps never walk
/// the object away. It does not block anything: taps go on counting while it runs.
/// </summary>
[CanBeAddedInRuntime]
public sealed class ShakeEffect : CheckedBehaviour
{
    /// <summary>Seconds from the first swing to rest.</summary>
    public float durationSec = 0.45f;

    /// <summary>Widest swing to either side, in world units (about a tenth of a rhythm picture).</summary>
    public float amplitude = 0.03f;

    /// <summary>Full left-and-right swings within <see cref="durationSec"/>.</summary>
    public int swings = 3;

    /// <summary>Widest tilt about the object's centre, in degrees, swinging with the sideways swing (0: none).</summary>
    public float tiltDegrees;

    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private float fSecElapsed;
    private bool isShaking;

    internal bool IsShaking => isShaking;

    internal Vector3 RestPosition => restPosition;

    /// <summary>Shakes the object, adding the effect to it the first time.</summary>
    public static ShakeEffect Shake(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var effect = obj.GetComponent<ShakeEffect>() ?? obj.AddComponent<ShakeEffect>();
        effect.Play();
        return effect;
    }

    /// <summary>Starts the wobble, or starts it over; the rest place is the one from before the first swing.</summary>
    public void Play()
    {
        if (!isShaking)
        {
            restPosition = Transform.LocalPosition;
            restRotation = Transform.LocalRotation;
        }

        isShaking = true;
        fSecElapsed = 0;
    }

    /// <summary>The sideways offset at a share of the duration: a sine whose swing shrinks quadratically to nothing.</summary>
    public static float Offset(float amplitude, int swings, float t)
    {
        if (!(t > 0) || t >= 1)
        {
            return 0;
        }

        var fade = (1 - t) * (1 - t);
        return amplitude * fade * MathF.Sin(2 * MathF.PI * swings * t);
    }

    protected override void OnEachFrame()
    {
        if (!isShaking)
        {
            return;
        }

        fSecElapsed += Runtime.Time.DeltaTime;
        if (!(durationSec > 0) || fSecElapsed >= durationSec)
        {
            Stop();
            return;
        }

        var t = fSecElapsed / durationSec;
        var x = Offset(amplitude, swings, t);
        Transform.LocalPosition = restPosition + new Vector3(x, 0, 0);
        if (tiltDegrees != 0)
        {
            // Leaning into the swing, like a head shaken "no".
            var angle = -Offset(tiltDegrees * MathF.PI / 180, swings, t);
            Transform.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }

    // A picture hidden mid-swing (the round is won, the scene ends) is put back where it belongs.
    protected override void OnDisabled() => Stop();

    /// <summary>Ends the wobble at once, the object back at its rest place.</summary>
    public void Stop()
    {
        if (!isShaking)
        {
            return;
        }

        isShaking = false;
        Transform.LocalPosition = restPosition;
        if (tiltDegrees != 0)
        {
            Transform.LocalRotation = restRotation;
        }
    }
}
