using Kestrova.Engine.Core;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Turns the renderables the main camera sees into draw items, back to front: a larger z is farther and
/// draws first; ties go by sorting order, then by the order the renderables became active.
/// </summary>
internal static class WorldRenderer
{
    private static readonly Comparison<Renderable> BackToFront = Compare;

    public static void Draw(Runtime runtime, RenderFrame frame)
    {
        var camera = runtime.Renderables.MainCamera;
        if (camera is null)
        {
            return;
        }

        frame.ClearColor = camera.BackgroundColor;
        var sorted = runtime.Renderables.Sorted;
        sorted.Clear();
        // By index: a foreach over the read-only list would box its enumerator in every frame.
        var drawn = runtime.Renderables.Drawn;
        for (var i = 0; i < drawn.Count; i++)
        {
            var r = drawn[i];
            if (r.IsVisible)
            {
                r.SortZ = r.Transform.Position.Z;
                sorted.Add(r);
            }
        }

        sorted.Sort(BackToFront);
        var context = new RenderContext(camera, camera.WorldToGuiMatrix, frame, runtime.Pictures);
        foreach (var renderable in sorted)
        {
            renderable.Render(context);
        }
    }

    private static int Compare(Renderable a, Renderable b)
    {
        var byDepth = b.SortZ.CompareTo(a.SortZ);
        if (byDepth != 0)
        {
            return byDepth;
        }

        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
