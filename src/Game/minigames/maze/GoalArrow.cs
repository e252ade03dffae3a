using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// While the target is out of the field's part of the screen (the child zoomed in or dragged away), an
/// arrow at that part's edge points to it, so a maze larger than the view never hides where the way
/// goes. Hidden while the target is in view.
/// </summary>
public sealed class GoalArrow : CheckedBehaviour
{
    /// <summary>The arrow's side in GUI units.</summary>
    public const float SIZE = 40;

    private SpriteRenderer? sprite;
    private ReachTargetMaze? maze;
    private Func<Rect>? area;

    /// <summary>True while the arrow shows.</summary>
    public bool IsShown => sprite is { Enabled: true };

    /// <summary>The arrow's centre in GUI pixels while it shows.</summary>
    public Vector2 GuiPosition { get; private set; }

    /// <summary>A new arrow on its own object under the field, so it goes with the field.</summary>
    public static GoalArrow Create(ReachTargetMaze maze, Picture picture, Func<Rect> fieldArea)
    {
        ArgumentNullException.ThrowIfNull(maze);
        var obj = new SceneObject("GoalArrow");
        obj.SetParent(maze.SceneObject, keepWorldTransform: false);
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Picture = picture;
        sprite.Enabled = false;
        var arrow = obj.AddComponent<GoalArrow>();
        arrow.sprite = sprite;
        arrow.maze = maze;
        arrow.area = fieldArea;
        arrow.Follow();
        return arrow;
    }

    // After the frame's updates and routines, so a camera moved in this frame is followed in it.
    protected override void AfterFrameUpdate() => Follow();

    private void Follow()
    {
        if (sprite is null || maze is not { IsAlive: true } || area is null || Camera.Main is not { } camera)
        {
            return;
        }

        var rect = area();
        var goal = camera.WorldToGuiPoint(maze.GetTargetCenterPos());
        sprite.Enabled = !rect.Contains(goal);
        if (!sprite.Enabled)
        {
            return;
        }

        // On the ray from the area's middle to the goal, where it meets the area's edge less half an arrow.
        var s = GUIScale.Scale;
        var half = SIZE * s / 2;
        var inner = Rect.FromMinMax(rect.X + half, rect.Y + half, rect.XMax - half, rect.YMax - half);
        var from = inner.Center;
        var d = goal - from;
        var tx = d.X == 0 ? float.MaxValue : (d.X > 0 ? inner.XMax - from.X : inner.X - from.X) / d.X;
        var ty = d.Y == 0 ? float.MaxValue : (d.Y > 0 ? inner.YMax - from.Y : inner.Y - from.Y) / d.Y;
        GuiPosition = from + (d * Math.Clamp(Math.Min(tx, ty), 0, 1));
        var world = camera.GuiToWorldPoint(GuiPosition);
        Transform.Position = new Vector3(world.X, world.Y, -3);
        // GUI y grows downwards, world y upwards.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-d.Y, d.X));
        var side = SIZE * s / camera.PixelsPerUnit;
        sprite.Size = new Vector2(side, side);
    }
}
