using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Bench;

/// <summary>
/// The pointer roams over a menu without pressing, across its buttons and back: their hover looks change, nothing
/// is chosen, so the scene stays.
/// </summary>
internal sealed class MenuPlay : ScenePlay
{
    private Vector2 _size;

    public override void BeforeFrame(int frame)
    {
        // A slow figure of eight over the whole screen, one round in four seconds.
        var t = frame / 240f * MathF.Tau;
        Move(new Vector2(_size.X * (0.5f + (0.45f * MathF.Sin(t))), _size.Y * (0.5f + (0.4f * MathF.Sin(2 * t)))));
    }

    protected override void Prepare(Runtime runtime) => _size = new Vector2(runtime.Backend.Display.Width, runtime.Backend.Display.Height);
}
