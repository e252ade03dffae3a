using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Scene;
using Kestrova.Game.Minigames.FindAddress;

namespace Kestrova.Bench;

/// <summary>
/// The child looks around the town and tries houses: in each cycle of three seconds the field is dragged to and fro
/// for two, then a house that is not the address's is tapped (it is marked a miss, the round goes on).
/// </summary>
internal sealed class FindAddressPlay : ScenePlay
{
    private readonly List<SceneObject> _wrongHouses = [];
    private Vector2 _middle;
    private float _reach;

    public override void BeforeFrame(int frame)
    {
        var step = frame % 180;
        if (step < 120)
        {
            // Grab the middle, swing left and right by a fifth of the screen, let go.
            var swing = _middle + new Vector2(_reach * MathF.Sin(step / 120f * MathF.Tau), 0);
            switch (step)
            {
                case 0:
                    Move(_middle);
                    break;
                case 1:
                    Down(_middle);
                    break;
                case 119:
                    Up(swing);
                    break;
                default:
                    Move(swing);
                    break;
            }

            return;
        }

        if (step - 120 < 4)
        {
            // Where the house is now: the drags move the view.
            Tap(step - 120, OnScreen(_wrongHouses[frame / 180 % _wrongHouses.Count].Transform.Position));
        }
    }

    protected override void Prepare(Runtime runtime)
    {
        var game = runtime.World.Find("Camera")!.GetComponent<GameFindAddress>()!;
        var maze = game.CurrentMaze ?? throw new InvalidOperationException("no maze was made");
        foreach (var (_, house) in maze.PlacedHouses)
        {
            if (!ReferenceEquals(house, maze.GetCorrectHouse()))
            {
                _wrongHouses.Add(house);
            }
        }

        if (_wrongHouses.Count == 0)
        {
            throw new InvalidOperationException("every house is the address's");
        }

        var display = runtime.Backend.Display;
        _middle = new Vector2(display.Width * 0.5f, display.Height * 0.5f);
        _reach = display.Width * 0.2f;
    }
}
