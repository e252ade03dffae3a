using System.Numerics;

namespace Kestrova.Game.Rounds;

/// <summary>
/// A short push against something that does not give: the object moves a little toward it, quickly, and springs
/// back to its rest place, where it stops exactly. Bumping again while it runs starts over from the same rest
/// place, so a finger pressed against a wall never walks the object away.
/// </summary>
[CanBeAddedInRuntime]
public sealed class BumpEffect : CheckedBehaviour
{
    /// <summary>Seconds from the start of the push to rest.</summary>
    public float durationSec = 0.3f;

    /// <summary>Share of <see cref="durationSec"/> spent going out; the rest is the spring back.</summary>
    public float outShare = 0.3f;

    private Vector3 restPosition;
    private Vector3 push;
    private float fSecElapsed;
    private bool isBumping;

    internal bool IsBumping => isBumping;

    internal Vector3 RestPosition => restPosition;

    /// <summary>Bumps the object by <paramref name="push"/> (local units) and back, adding the effect the first time.</summary>
    public static BumpEffect Bump(SceneObject obj, Vector3 push, float seconds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var effect = obj.GetComponent<BumpEffect>() ?? obj.AddComponent<BumpEffect>();
        effect.durationSec = seconds;
        effect.Play(push);
        return effect;
    }

    /// <summary>Starts the bump, or starts it over from the rest place of before the first one.</summary>
    public void Play(Vector3 towards)
    {
        if (!isBumping)
        {
            restPosition = Transform.LocalPosition;
        }

        push = towards;
        isBumping = true;
        fSecElapsed = 0;
    }

    /// <summary>How far out the object is at a share of the duration: quickly to 1, then eased back to 0.</summary>
    public static float Reach(float outShare, float t)
    {
        if (!(t > 0) || t >= 1)
        {
            return 0;
        }

        var split = Math.Clamp(outShare, 0.05f, 0.95f);
        if (t < split)
        {
            var u = t / split;
            return 1 - ((1 - u) * (1 - u));
        }

        var v = (t - split) / (1 - split);
        return 1 - (v * v * (3 - (2 * v)));
    }

    /// <summary>Ends the bump at once, the object back at its rest place.</summary>
    public void Stop()
    {
        if (!isBumping)
        {
            return;
        }

        isBumping = false;
        Transform.LocalPosition = restPosition;
    }

    protected override void OnEachFrame()
    {
        if (!isBumping)
        {
            return;
        }

        fSecElapsed += Runtime.Time.DeltaTime;
        if (!(durationSec > 0) || fSecElapsed >= durationSec)
        {
            Stop();
            return;
        }

        Transform.LocalPosition = restPosition + (push * Reach(outShare, fSecElapsed / durationSec));
    }

    protected override void OnDisabled() => Stop();
}
