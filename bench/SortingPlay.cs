using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Game.Minigames.Sorting;

namespace Kestrova.Bench;

/// <summary>
/// The child carries the first picture to a basket it does not belong in and lets go, every four seconds: the
/// wrong move's ring shows and the picture hops home, and the round goes on as it was.
/// </summary>
internal sealed class SortingPlay : ScenePlay
{
    private const int Cycle = 240;
    private const int Carry = 60;

    private Vector2 _picture;
    private Vector2 _basket;

    public override void BeforeFrame(int frame)
    {
        var step = frame % Cycle;
        if (step == 0)
        {
            Move(_picture);
        }
        else if (step == 1)
        {
            Down(_picture);
        }
        else if (step <= Carry)
        {
            Move(Vector2.Lerp(_picture, _basket, step / (float)Carry));
        }
        else if (step == Carry + 1)
        {
            Up(_basket);
        }
    }

    protected override void Prepare(Runtime runtime)
    {
        var game = runtime.World.Find("Camera")!.GetComponent<GameSorting>()!;
        var round = game.Round;
        var wrong = 0;
        while (round.Fits(round.Pictures[0], wrong))
        {
            wrong++;
        }

        _picture = OnScreen(game.HomeOf(0));
        _basket = OnScreen(game.Baskets[wrong].SceneObject.Transform.Position);
    }
}
