using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Tests.Minigames.MazeField;

/// <summary>Where a maze field, of either maze, and the things on it are on the screen.</summary>
internal static class MazeFieldOnScreen
{
    /// <summary>The whole field's rectangle on the screen, in GUI pixels from the top-left.</summary>
    public static Rect FieldOnScreen(Game.Minigames.MazeField.Maze maze)
    {
        float hw = maze.GetAbsWidth() / 2, hh = maze.GetAbsHeight() / 2;
        return OnScreen(Rect.FromMinMax(-hw, -hh, hw, hh));
    }

    /// <summary>A world rectangle on the screen, in GUI pixels from the top-left.</summary>
    public static Rect OnScreen(Rect world)
    {
        var camera = Camera.Main!;
        var a = camera.WorldToGuiPoint(new Vector3(world.X, world.YMax, 0));
        var b = camera.WorldToGuiPoint(new Vector3(world.XMax, world.Y, 0));
        return Rect.FromMinMax(a.X, a.Y, b.X, b.Y);
    }
}
