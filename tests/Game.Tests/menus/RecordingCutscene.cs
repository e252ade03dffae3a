using Kestrova.Game.Menus;

namespace Kestrova.Game.Tests.Menus;

/// <summary>A landscape cutscene that only notes where it was asked to go.</summary>
internal sealed class RecordingCutscene : CutsceneHorizontal
{
    public List<string> Calls { get; } = [];

    protected override void SwitchToNextScene() => Calls.Add("next scene");

    protected override void SwitchToPrevScene() => Calls.Add("prev scene");

    protected override void ExitCutscene() => Calls.Add("exit");
}
