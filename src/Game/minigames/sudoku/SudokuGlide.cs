using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// Carries a dropped picture that found no free tile back to its place in the panel, easing out, and
/// then removes it: the child sees where the picture belongs instead of it vanishing under the finger.
/// It cannot be touched on the way.
/// </summary>
[CanBeAddedInRuntime]
public sealed class SudokuGlide : CheckedBehaviour
{
    /// <summary>Seconds from the drop to arrival.</summary>
    public float durationSec = 0.3f;

    private Vector3 from;
    private Vector3 to;
    private float fSecElapsed;

    internal bool IsGliding { get; private set; }

    /// <summary>Sends the object to <paramref name="target"/>, adding the glide the first time.</summary>
    public static SudokuGlide Start(SceneObject obj, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var glide = obj.GetComponent<SudokuGlide>() ?? obj.AddComponent<SudokuGlide>();
        glide.from = obj.Transform.Position;
        glide.to = target;
        glide.fSecElapsed = 0;
        glide.IsGliding = true;
        if (obj.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        return glide;
    }

    /// <summary>Ease-out: fast at the drop, slow at arrival; 0 and 1 at the ends.</summary>
    public static float Ease(float t) => t <= 0 ? 0 : t >= 1 ? 1 : 1 - ((1 - t) * (1 - t) * (1 - t));

    protected override void OnEachFrame()
    {
        if (!IsGliding)
        {
            return;
        }

        fSecElapsed += Runtime.Time.DeltaTime;
        var t = durationSec > 0 ? fSecElapsed / durationSec : 1;
        Transform.Position = Vector3.Lerp(from, to, Ease(t));
        if (t >= 1)
        {
            IsGliding = false;
            SceneObject.Destroy(SceneObject);
        }
    }
}
