/*
 * Writes one line per lifecycle callback, in the form Tag.Callback, to a list that several
 * recorders can share, so a test can check callback order across objects. Created writes too, so a
 * shared list has to be set before that callback runs.
 */
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Scene;

/// <summary>Records every callback it receives into a shared journal, tagged with its name.</summary>
internal sealed class CallbackRecorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Tag { get; set; } = "b";

    /// <summary>
    /// Runs after the FrameUpdate line is written, so anything it journals comes later in the list.
    /// </summary>
    public Action? OnUpdate { get; set; }

    protected override void Created() => Journal.Add(Tag + ".Created");

    protected override void Activated() => Journal.Add(Tag + ".Activated");

    protected override void Deactivated() => Journal.Add(Tag + ".Deactivated");

    protected override void Started() => Journal.Add(Tag + ".Started");

    protected override void FrameUpdate()
    {
        Journal.Add(Tag + ".FrameUpdate");
        OnUpdate?.Invoke();
    }

    protected override void AfterFrameUpdate() => Journal.Add(Tag + ".AfterFrameUpdate");

    protected override void GuiPass() => Journal.Add(Tag + ".GuiPass");

    protected override void Destroyed() => Journal.Add(Tag + ".Destroyed");

    public void Ping() => Journal.Add(Tag + ".Ping");
}
