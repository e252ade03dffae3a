using Kestrova.Engine.Scene;

namespace Kestrova.Game.Tests.Gui;

/// <summary>A behaviour whose GUI pass runs whatever the test gives it.</summary>
internal sealed class GuiProbe : Behaviour
{
    public Action? Draw { get; set; }

    public static GuiProbe Add(Action draw)
    {
        var probe = new SceneObject("gui probe").AddComponent<GuiProbe>();
        probe.Draw = draw;
        return probe;
    }

    protected override void GuiPass() => Draw?.Invoke();
}
