using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Minigames.Sorting;
using Kestrova.Game.Tests.Minigames.Sudoku;

namespace Kestrova.Game.Tests.Minigames.Sorting;

/// <summary>A sorting scene played by mouse through the input queue.</summary>
internal static class SortingPlay
{
    public static GameSorting Load(Runtime rt, string scene)
    {
        Assert.True(rt.Scenes.LoadImmediately(scene), scene);
        rt.RunFrames(3);
        var game = rt.World.Find("Camera")!.GetComponent<GameSorting>();
        Assert.NotNull(game);
        Assert.True(game.Loose.Count > 0, scene + ": no round");
        return game;
    }

    public static Vector2 Gui(SpriteRenderer sprite) => Camera.Main!.WorldToGuiPoint(sprite.Transform.Position);

    /// <summary>Carries picture <paramref name="i"/> from where it lies into basket <paramref name="basket"/>.</summary>
    public static void Carry(Runtime rt, GameSorting game, int i, int basket) =>
        SudokuPlay.DragGui(rt, Gui(game.Loose[i]), Gui(game.Baskets[basket]));

    /// <summary>A basket picture <paramref name="i"/> does not belong in.</summary>
    public static int WrongBasket(GameSorting game, int i) => (game.Round.BasketOf(i) + 1) % game.Baskets.Count;
}
