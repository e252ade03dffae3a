using System.Numerics;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Gui;

/// <summary>
/// A location's scenery picture that always covers the main camera's view: it stays centred on the camera
/// and grows, its shape kept, when the view is wider or taller than the picture (a wide window, full
/// screen, a maze zoomed out). It never shrinks below its designed size, so a screen the picture already
/// covers sees it as designed.
/// </summary>
[RequiresComponents(typeof(SpriteRenderer))]
public sealed class ViewCoveringScenery : CheckedBehaviour
{
    private SpriteRenderer? sprite;
    private Vector3 designedScale = Vector3.One;

    /// <summary>The scale the picture is drawn at now, relative to its designed size.</summary>
    internal float Cover { get; private set; } = 1;

    protected override void OnAwake()
    {
        sprite = GetComponent<SpriteRenderer>();
        designedScale = Transform.LocalScale;
        Follow();
    }

    // After the frame's updates and routines, so a camera that moved or zoomed in this frame is followed in it.
    protected override void AfterFrameUpdate() => Follow();

    private void Follow()
    {
        if (Camera.Main is not { } camera || sprite is null)
        {
            return;
        }

        var size = sprite.BaseSize * sprite.Scale;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }

        var view = camera.ViewRect();
        Cover = Math.Max(1, Math.Max(view.Width / (size.X * designedScale.X), view.Height / (size.Y * designedScale.Y)) * 1.01f);
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, Transform.Position.Z);
        Transform.LocalScale = new Vector3(designedScale.X * Cover, designedScale.Y * Cover, designedScale.Z);
    }
}
