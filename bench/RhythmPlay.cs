using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Game.Minigames.Rhythm;

namespace Kestrova.Bench;

/// <summary>
/// The child taps the row's pictures that keep the rhythm, one after the other, every second: each wobbles and the
/// wrong-tap sound plays, the round goes on. In between the pointer drifts over the row.
/// </summary>
internal sealed class RhythmPlay : ScenePlay
{
    private readonly List<Vector2> _keeping = [];

    public override void BeforeFrame(int frame)
    {
        var step = frame % 60;
        var target = _keeping[frame / 60 % _keeping.Count];
        if (step < 4)
        {
            Tap(step, target);
        }
        else
        {
            Move(target + new Vector2(step, step * 0.5f));
        }
    }

    protected override void Prepare(Runtime runtime)
    {
        var game = runtime.World.Find("Camera")!.GetComponent<GameRythm>()!;
        foreach (var sprite in game.PlacedSprites)
        {
            if (sprite is not null && !ReferenceEquals(sprite, game.SpriteBreakingRythm))
            {
                _keeping.Add(OnScreen(sprite.Transform.Position));
            }
        }

        if (_keeping.Count == 0)
        {
            throw new InvalidOperationException("the row has no picture to tap");
        }
    }
}
