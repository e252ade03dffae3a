/*
 * Checks that a movement path records an object's pose, puts it back on teleport and holds its
 * waypoints as a list that can be deleted from, drawn from at random and filled from scene data.
 * Each test starts its own runtime, attaches the path while the object is being built, records
 * with AddWaypointFromCurrentTransform, changes the object, and only then teleports, so that a
 * teleport that did nothing would be noticed. The sprite variant adds scale and mirroring and
 * reports an error when there is no sprite. The theory on equality needs no runtime, since it
 * compares bare waypoints.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Extras;

namespace Kestrova.Game.Tests.Extras;

public sealed class MovementPathTests
{
    [Fact]
    public void Teleporting_back_restores_the_recorded_pose_exactly()
    {
        using var rt = TestRuntime.Start();
        // The parent's offset makes world and local position differ: local (1.25, 2.5, 0.5) is
        // (6.25, 0.5, 0.5) in the world. A path that recorded one and restored the other would
        // miss the pose.
        var parent = rt.Build("Parent", o => o.Transform.LocalPosition = new Vector3(5, -2, 0));
        MovementPath path = null!;
        var mover = rt.Build("Mover", o => path = o.AddComponent<MovementPath>(), parent);
        var t = mover.Transform;
        t.LocalPosition = new Vector3(1.25f, 2.5f, 0.5f);
        t.LocalScale = new Vector3(2, 0.5f, 1);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var (position, scale, rotation) = (t.Position, t.LocalScale, t.LocalRotation);
        path.AddWaypointFromCurrentTransform();

        // Position, scale and rotation all change, so each of the three has to be restored by the
        // teleport to pass.
        t.Position = new Vector3(-9, 9, 0);
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        path.AddWaypointFromCurrentTransform();
        path.TeleportToWaypoint(0);

        Assert.Equal(2, path.GetNumWaypoints());
        Assert.Equal((position, scale, rotation), (t.Position, t.LocalScale, t.LocalRotation));
        // Deleting index 0 moves the second waypoint down to index 0. Its position must be the
        // world position assigned above, not the local one under the parent.
        path.DeleteWaypoint(0);
        Assert.Equal(new Vector3(-9, 9, 0), Assert.IsType<Waypoint>(path.Waypoints![0]).position);
    }

    [Fact]
    public void A_sprite_path_keeps_the_sprite_scale_and_mirroring()
    {
        using var rt = TestRuntime.Start();
        SpriteRenderer sprite = null!;
        SpriteMovementPath path = null!;
        rt.Build("Fox", o =>
        {
            sprite = o.AddComponent<SpriteRenderer>();
            path = o.AddComponent<SpriteMovementPath>();
        });
        sprite.Scale = new Vector2(1.5f, 0.75f);
        sprite.FlipX = true;
        path.AddWaypointFromCurrentTransform();

        sprite.Scale = Vector2.One;
        sprite.FlipX = false;
        // FlipY was off when the waypoint was taken, so the teleport has to clear it as well as
        // set FlipX again.
        sprite.FlipY = true;
        path.TeleportToWaypoint(0);

        var waypoint = Assert.IsType<SpriteWaypoint>(path.GetRandomWaypoint());
        // The two-dimensional sprite scale is kept in a Vector3 whose z is 1.
        Assert.Equal((new Vector3(1.5f, 0.75f, 1), true, false), (waypoint.spriteScale, waypoint.isHFlip, waypoint.isVFlip));
        Assert.Equal((new Vector2(1.5f, 0.75f), true, false), (sprite.Scale, sprite.FlipX, sprite.FlipY));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void A_sprite_path_without_a_sprite_keeps_the_pose_and_says_so()
    {
        using var rt = TestRuntime.Start();
        SpriteMovementPath path = null!;
        var mover = rt.Build("Plain", o => path = o.AddComponent<SpriteMovementPath>());
        mover.Transform.Position = new Vector3(3, 4, 0);

        path.AddWaypointFromCurrentTransform();
        mover.Transform.Position = Vector3.Zero;
        path.TeleportToWaypoint(0);

        Assert.Equal(new Vector3(3, 4, 0), mover.Transform.Position);
        // The first message comes from recording and the second from teleporting, so their order
        // follows the two calls. Neither error stops the transform's part of the pose from being
        // recorded or restored.
        Assert.Equal(
            ["SpriteWaypoint can be populated only from a scene object with a sprite", "SpriteWaypoint can copy only into a scene object with a sprite"],
            rt.Errors());
    }

    /// <summary>
    /// The tolerance lies between 5e-6 and 1e-4 for a shift along x. A turn enters the quaternion
    /// by half its angle: 1e-4 radians changes z by only 5e-5 and leaves w at 1 in float precision,
    /// while 0.01 changes z by 0.005 and counts as different.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5e-6f, 0f, true)]
    [InlineData(1e-4f, 0f, false)]
    [InlineData(0f, 1e-4f, true)]
    [InlineData(0f, 0.01f, false)]
    public void Poses_are_equal_within_the_engine_tolerance_and_sprite_fields_take_no_part(float shift, float turn, bool equal)
    {
        // The two waypoints differ in both mirror flags and in sprite scale in every row, so the
        // rows expecting equality show that these are ignored. Here localRotation keeps its
        // default, which has to equal the identity for the rows without a turn.
        var a = new SpriteWaypoint { position = new Vector3(1, 2, 3), localScale = new Vector3(2, 2, 1), isHFlip = true, spriteScale = new Vector3(3, 3, 1) };
        var b = new SpriteWaypoint
        {
            position = a.position + new Vector3(shift, 0, 0),
            localScale = a.localScale,
            localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn),
            isVFlip = true,
        };

        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, b.Equals(a));
        Assert.False(a.Equals(null));
        // Equal hash codes are asked for only when the poses match exactly. Two poses equal merely
        // within the tolerance are not compared by hash.
        if (shift == 0 && turn == 0)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void Scene_data_gives_a_path_its_poses_and_a_random_pose_comes_from_the_list()
    {
        // The rotation is a plain number of degrees about z: 90 is expected back as a turn of
        // pi/2. The first waypoint leaves out scale and rotation, which must load without an
        // error.
        var data = new DataFolderCopy(copyGameData: false).Write("templates/walker.json", """
            { "components": [ { "type": "MovementPath", "fields": { "waypoints": [
                { "position": [1, 2, 0] },
                { "position": [3, 4, 0], "localScale": [2, 2, 1], "localRotation": 90 } ] } } ] }
            """);
        using var rt = TestRuntime.Start(data.Root);
        var path = rt.Templates.Get("walker")!.Clone().GetComponent<MovementPath>()!;

        path.TeleportToWaypoint(1);

        Assert.Equal(new Vector3(3, 4, 0), path.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), path.Transform.LocalScale);
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), path.Transform.LocalRotation) > 0.99999f);
        // If both waypoints are equally likely, 40 draws miss one of them with a chance of 2 in
        // 2^40, so the test does not fail by luck in practice.
        var drawn = Enumerable.Range(0, 40).Select(_ => path.Waypoints!.IndexOf(path.GetRandomWaypoint())).ToHashSet();
        Assert.Equal([0, 1], drawn.Order());
        Assert.Empty(rt.Errors());
    }
}
