using Kestrova.Engine.Core;

namespace Kestrova.Engine.Rendering;

/// <summary>Turns the sprites the camera sees into draw items, back to front. Placeholder.</summary>
internal static class WorldRenderer
{
    public static void Draw(Runtime runtime, RenderFrame frame)
    {
    }
}
