using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Gui;

/// <summary>The immediate-mode GUI of one runtime. Placeholder.</summary>
public sealed class GuiContext(Runtime runtime)
{
    internal Runtime Runtime { get; } = runtime;

    internal void BeginPass()
    {
    }

    internal void EndPass(RenderFrame frame)
    {
    }
}
