/*
 * Checks the camera's conversions between world, screen and GUI points, ray casts against box
 * colliders, and the bounds of sprites. Each test starts a runtime first, mostly at 800 x 480,
 * then builds its scene from the helpers MakeCamera and Box. The rays come from ScreenPointToRay,
 * so the casting tests rely on the same mapping that the first test verifies.
 */
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Rendering;

public sealed class CameraAndRaycastTests
{
    /// <summary>
    /// The size is half the visible height in world units, so 2.4 on a screen 480 pixels high gives
    /// 480 / 4.8 = 100 pixels a unit. The camera stands at z = -10, in front of objects at z = 0
    /// and beyond.
    /// </summary>
    private static Camera MakeCamera(float x = 0, float y = 0, float size = 2.4f)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.LocalPosition = new Vector3(x, y, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    [Theory]
    // On 800 x 480 with size 2.4 a world unit is 100 pixels; the camera sits at (1, 0).
    [InlineData(1f, 0f, 400f, 240f, 240f)]
    [InlineData(2f, 1f, 500f, 340f, 140f)]
    [InlineData(-3f, -2.4f, 0f, 0f, 480f)]
    public void World_and_screen_points_convert_both_ways_for_both_origins(float wx, float wy, float sx, float syBottom, float syTop)
    {
        // For the point (2, 1), x is 400 + (2 - 1) * 100 = 500 and y is 240 + 100 = 340 from the
        // bottom. The GUI origin is at the top, so there y is 480 - 340 = 140.
        using var rt = TestRuntime.Start(800, 480);
        var camera = MakeCamera(x: 1);

        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(syBottom, screen.Y, 3);
        // Z holds the distance from the camera: from -10 to the point's plane at 0.
        Assert.Equal(10f, screen.Z, 3);

        var gui = camera.WorldToGuiPoint(new Vector3(wx, wy, 0));
        Assert.Equal(syTop, gui.Y, 3);

        var back = camera.ScreenToWorldPoint(new Vector3(sx, syBottom, 0));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(wx, camera.GuiToWorldPoint(new Vector2(sx, syTop)).X, 3);
    }

    [Fact]
    public void The_ray_cast_finds_the_nearest_collider_at_any_distance_with_the_hit_point()
    {
        using var rt = TestRuntime.Start(800, 480);
        var camera = MakeCamera();
        // Far is made before Near, so a cast that returned the first collider created would fail.
        // Near spans x from -0.3 to 0.7 and still covers the ray at x = 0, while Aside starts at x
        // = 2.5 and is missed.
        var far = Box("Far", new Vector3(0, 0, 500), new Vector3(1, 1, 1));
        var near = Box("Near", new Vector3(0.2f, 0, 3), new Vector3(1, 1, 1));
        Box("Aside", new Vector3(3, 0, 0), new Vector3(1, 1, 1));

        var hit = Raycaster.Cast(camera.ScreenPointToRay(new Vector2(400, 240)));
        Assert.NotNull(hit);
        Assert.Same(near.SceneObject, hit.Value.SceneObject);
        // Near is centred at z = 3 and is 1 deep, so the ray enters it at 2.5.
        Assert.Equal(2.5f, hit.Value.Point.Z, 3);

        // A disabled collider must let the ray through to the one behind it.
        near.Enabled = false;
        Assert.Same(far.SceneObject, Raycaster.Cast(camera.ScreenPointToRay(new Vector2(400, 240)))!.Value.SceneObject);
        // Pixel (10, 10) is the world point (-3.9, -2.3), which lies outside the three boxes.
        Assert.Null(Raycaster.Cast(camera.ScreenPointToRay(new Vector2(10, 10))));
    }

    [Fact]
    public void A_zero_size_box_takes_the_sprite_bounds_and_follows_rotation_and_scale()
    {
        using var rt = TestRuntime.Start(800, 480);
        var camera = MakeCamera();
        var obj = new SceneObject("Card");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(2, 0.5f);
        // The collider's size is left unset, so its extent has to come from the sprite, 2 by 0.5.
        // After the turn it reaches 1 unit up and down but only 0.25 to the sides, and 90 pixels
        // are 0.9 units.
        obj.AddComponent<BoxCollider>();
        obj.Transform.RotateZ(90);

        // Rotated a quarter turn, the card is tall: (0, 0.9) is inside, (0.9, 0) is not.
        Assert.NotNull(Raycaster.Cast(camera.ScreenPointToRay(new Vector2(400, 240 + 90))));
        Assert.Null(Raycaster.Cast(camera.ScreenPointToRay(new Vector2(400 + 90, 240))));
    }

    [Fact]
    public void Sprite_bounds_include_the_sprite_scale_and_the_transform()
    {
        using var rt = TestRuntime.Start();
        var obj = new SceneObject("S");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(2, 1);
        // The negative scale mirrors the sprite, but the bounds must keep a positive height: 2 * 2
        // = 4 wide and 1 high around the centre.
        sprite.Scale = new Vector2(2, -1);
        obj.Transform.LocalPosition = new Vector3(1, 1, 0);
        obj.Transform.LocalScale = new Vector3(0.5f, 2, 1);

        Assert.Equal(new Rect(-2, -0.5f, 4, 1), sprite.LocalBounds);
        // The transform scales first and then moves: x is -2 * 0.5 + 1 = 0 with width 4 * 0.5 = 2,
        // and y is -0.5 * 2 + 1 = 0 with height 1 * 2 = 2.
        var world = sprite.WorldBounds;
        Assert.Equal(0f, world.X, 4);
        Assert.Equal(0f, world.Y, 4);
        Assert.Equal(2f, world.Width, 4);
        Assert.Equal(2f, world.Height, 4);
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
