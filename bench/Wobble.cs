using System.Numerics;
using Kestrova.Engine.Scene;

namespace Kestrova.Bench;

/// <summary>Moves its object a little every frame, as a busy scene would.</summary>
public sealed class Wobble : Behaviour
{
    private float _phase;

    protected override void FrameUpdate()
    {
        _phase += 0.05f;
        Transform.LocalPosition += new Vector3(MathF.Sin(_phase) * 0.001f, 0, 0);
    }
}
