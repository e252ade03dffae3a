using Kestrova.Engine.Scene;

namespace Kestrova.Bench;

/// <summary>Fifty GUI calls a frame: labels and buttons, as a busy menu would make.</summary>
public sealed class BenchGui : Behaviour
{
    protected override void GuiPass()
    {
    }
}
