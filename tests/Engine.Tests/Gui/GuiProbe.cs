using Kestrova.Engine.Core;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Gui;

/// <summary>A behaviour whose GUI pass runs whatever the test gives it.</summary>
internal sealed class GuiProbe : Behaviour
{
    public Action? Draw { get; set; }

    public static GuiProbe Add(Runtime runtime, Action draw)
    {
        _ = runtime;
        var probe = new SceneObject("gui probe").AddComponent<GuiProbe>();
        probe.Draw = draw;
        return probe;
    }

    protected override void GuiPass() => Draw?.Invoke();
}
