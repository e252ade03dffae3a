using System.Numerics;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Autoplay;

/// <summary>
/// What is on screen at one look, as a child sees it: which screen it is, the buttons of the last GUI pass
/// by what they show (their style) and where, and the scenery's pictures where the camera puts them. All
/// rectangles are pixels from the top-left.
/// </summary>
public sealed class AutoplayScreen
{
    private readonly Func<IReadOnlyList<SeenPicture>> _readPictures;
    private IReadOnlyList<SeenPicture>? _pictures;

    public AutoplayScreen(string scene, int sceneNumber, Vector2 size, IReadOnlyList<GuiButtonRecord> buttons, Func<IReadOnlyList<SeenPicture>> pictures)
    {
        Scene = scene;
        SceneNumber = sceneNumber;
        Size = size;
        Buttons = buttons;
        _readPictures = pictures;
    }

    /// <summary>The name of the screen (the scene) shown.</summary>
    public string Scene { get; }

    /// <summary>Counts the screens shown so far: a new number is a new screen, even one of the same name.</summary>
    public int SceneNumber { get; }

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>The buttons of the last GUI pass, in the order they were drawn.</summary>
    public IReadOnlyList<GuiButtonRecord> Buttons { get; }

    /// <summary>The scenery's pictures, back to front; read on first use.</summary>
    public IReadOnlyList<SeenPicture> Pictures => _pictures ??= _readPictures();

    /// <summary>The pictures a tap can reach, back to front.</summary>
    public IEnumerable<SeenPicture> TappablePictures => Pictures.Where(p => p.CanTap);

    /// <summary>The screen as it is now.</summary>
    public static AutoplayScreen Read(Runtime runtime, int sceneNumber)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var display = runtime.Backend.Display;
        return new AutoplayScreen(runtime.Scenes.ActiveSceneName, sceneNumber, new Vector2(display.Width, display.Height), [.. runtime.Gui.DrawnButtons], () => ReadPictures(runtime));
    }

    /// <summary>The enabled buttons drawn in that style.</summary>
    public IEnumerable<GuiButtonRecord> ButtonsIn(CustomStyle style)
    {
        var name = style.ToString();
        return Buttons.Where(b => b.Enabled && b.Style == name);
    }

    /// <summary>The first enabled button drawn in that style, if there is one.</summary>
    public GuiButtonRecord? Button(CustomStyle style) => ButtonsIn(style).Select(b => (GuiButtonRecord?)b).FirstOrDefault();

    /// <summary>Whether all of the rectangle is on the screen.</summary>
    public bool IsWhollyOnScreen(Rect rect) => rect.X >= 0 && rect.Y >= 0 && rect.XMax <= Size.X && rect.YMax <= Size.Y;

    private static SeenPicture[] ReadPictures(Runtime runtime)
    {
        if (runtime.Renderables.MainCamera is not { } camera)
        {
            return [];
        }

        var seen = new List<(SeenPicture Picture, float Z, int Sorting)>();
        foreach (var sprite in runtime.Renderables.Drawn.OfType<SpriteRenderer>())
        {
            if (!sprite.IsVisible || sprite.Picture is not { } picture)
            {
                continue;
            }

            var bounds = sprite.WorldBounds;
            var topLeft = camera.WorldToGuiPoint(new Vector3(bounds.X, bounds.YMax, 0));
            var bottomRight = camera.WorldToGuiPoint(new Vector3(bounds.XMax, bounds.Y, 0));
            var rect = Rect.FromMinMax(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
            var canTap = sprite.SceneObject.GetComponent<Collider>() is { IsActiveAndEnabled: true };
            seen.Add((new SeenPicture(rect, picture.Path, sprite.EffectiveColor, canTap, seen.Count), sprite.Transform.Position.Z, sprite.SortingOrder));
        }

        // Back to front as the world is drawn: farther (larger z) first, then by sorting order, then as they came.
        return [.. seen.OrderByDescending(s => s.Z).ThenBy(s => s.Sorting).ThenBy(s => s.Picture.Order).Select((s, i) => s.Picture with { Order = i })];
    }
}
