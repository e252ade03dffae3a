/*
 * Turns the three ways out of a vertical cutscene into entries of one list, so a test can read in
 * order where it asked to go.
 */
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Menus;

namespace Kestrova.Game.Tests.Menus;

internal sealed class RecordingVerticalCutscene : CutsceneVertical, RecordingCutscene
{
    public Cutscene Cutscene => this;

    /// <summary>
    /// Built afresh at each read, in this fixed order.
    /// </summary>
    public Rect[] Rects => [rectExit, rectNext, rectSkip, rectPrev, rectIllustration, rectPortraitLeft, rectPortraitRight, rectSpeech, rectSpeechBg, rectSpeechLeft, rectSpeechRight];

    public List<string> Calls { get; } = [];

    protected override void SwitchToNextScene() => Calls.Add("next scene");

    protected override void SwitchToPrevScene() => Calls.Add("prev scene");

    protected override void ExitCutscene() => Calls.Add("exit");
}
