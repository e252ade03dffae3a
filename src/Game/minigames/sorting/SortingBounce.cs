using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// Carries a picture to a place, easing out: back home after a wrong basket (with a gentle hop, so the child sees
/// it was sent back, not lost), or down into its basket. It cannot be touched on the way; a picture sent home can
/// be touched again when it arrives.
/// </summary>
[CanBeAddedInRuntime]
public sealed class SortingBounce : CheckedBehaviour
{
    /// <summary>Seconds from the drop to arrival.</summary>
    public float durationSec = 0.4f;

    /// <summary>Height of the hop, in world units.</summary>
    public float hopHeight = 0.12f;

    private Vector3 from;
    private Vector3 to;
    private float fSecElapsed;
    private bool hop;
    private bool keepCollider;

    internal bool IsMoving { get; private set; }

    /// <summary>Sends <paramref name="obj"/> to <paramref name="target"/>, adding the component the first time.</summary>
    public static SortingBounce Start(SceneObject obj, Vector3 target, bool hop, bool keepCollider = true)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var bounce = obj.GetComponent<SortingBounce>() ?? obj.AddComponent<SortingBounce>();
        bounce.from = obj.Transform.Position;
        bounce.to = target;
        bounce.fSecElapsed = 0;
        bounce.hop = hop;
        bounce.keepCollider = keepCollider;
        bounce.IsMoving = true;
        if (obj.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        return bounce;
    }

    /// <summary>Ease-out: fast at the start, slow at arrival; 0 and 1 at the ends.</summary>
    public static float Ease(float t) => t <= 0 ? 0 : t >= 1 ? 1 : 1 - ((1 - t) * (1 - t) * (1 - t));

    protected override void OnEachFrame()
    {
        if (!IsMoving)
        {
            return;
        }

        fSecElapsed += Runtime.Time.DeltaTime;
        var t = durationSec > 0 ? Math.Min(1, fSecElapsed / durationSec) : 1;
        var lift = hop ? MathF.Sin(MathF.PI * t) * hopHeight : 0;
        Transform.Position = Vector3.Lerp(from, to, Ease(t)) + new Vector3(0, lift, 0);
        if (t >= 1)
        {
            IsMoving = false;
            Transform.Position = to;
            if (keepCollider && SceneObject.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = true;
            }
        }
    }
}
