/*
 * Plays a small scene from data end to end, checking that a sprite is drawn and tapped at the same
 * place. The scene file places two copies of a Star template, each with a sprite, a collider and a
 * TapCounter. The test converts one star's world position to screen coordinates, scripts clicks
 * there and at an empty spot, and runs frames so that the counters can react.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;
using Kestrova.Engine.Tests.Data;

namespace Kestrova.Engine.Tests.Scene;

/// <summary>A scene written as data, played through the real input path: camera, sprite, collider, tap.</summary>
public sealed class SceneFromDataTests
{
    /// <summary>Counts releases that land on its own object, found by a ray from the main camera.</summary>
    public sealed class TapCounter : Behaviour
    {
        public int Taps { get; private set; }

        protected override void FrameUpdate()
        {
            var input = Runtime.Current.Input;
            if (!input.MouseWentUp || Camera.Main is not { } camera)
            {
                return;
            }

            // Both stars run this check in the same frame, so the comparison with the own object
            // keeps a tap on one from counting for the other.
            if (Raycaster.Cast(camera.ScreenPointToRay(input.MousePosition)) is { } hit && hit.SceneObject == SceneObject)
            {
                Taps++;
            }
        }
    }

    [Fact]
    public void A_sprite_from_data_is_drawn_where_its_collider_is_hit()
    {
        var data = new DataFixture()
            .Write("pictures/star.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#fc3"/></svg>""")
            .Write("templates/Star.json", """
                { "name": "Star", "components": [
                    { "type": "SpriteRenderer", "fields": { "Picture": "pictures/star.svg", "Size": [1, 1] } },
                    { "type": "BoxCollider" },
                    { "type": "TapCounter" } ] }
                """)
            .Write("scenes/Sky.json", """
                { "objects": [
                    { "name": "Camera", "position": [0, 0, -10], "components": [ { "type": "Camera", "fields": { "OrthographicSize": 2.4 } } ] },
                    { "name": "Left", "template": "Star", "position": [-2, 0, 0] },
                    { "name": "Right", "template": "Star", "position": [2, 1, 0], "rotation": 45 } ] }
                """);
        using var rt = data.Start();
        Assert.True(rt.Scenes.LoadImmediately("Sky"));
        rt.RunFrame(1f / 60);

        var right = rt.World.Find("Right")!;
        var gui = Camera.Main!.WorldToGuiPoint(right.Transform.Position);
        // The half height of 2.4 units covers 240 pixels, so one unit is 100 pixels around the
        // centre at (400, 240). World (2, 1) becomes 400 + 200 = 600 and 240 - 100 = 140, since
        // screen Y grows downwards.
        Assert.Equal(600f, gui.X, 2);
        Assert.Equal(140f, gui.Y, 2);
        Assert.Equal(2, rt.LastFrame.Items.Count);

        rt.Headless().Script.Click(rt.Time.Time + 0.1, gui.X, gui.Y);
        // The screen centre is world (0, 0), which lies between the stars, so this click must
        // count for neither. Clicks are scheduled ahead of the current time and take effect while
        // the frames below run.
        rt.Headless().Script.Click(rt.Time.Time + 0.5, 400, 240);
        rt.RunFrames(60);

        Assert.Equal(1, right.GetComponent<TapCounter>()!.Taps);
        Assert.Equal(0, rt.World.Find("Left")!.GetComponent<TapCounter>()!.Taps);
        Assert.Empty(DataFixture.Errors(rt));
    }
}
