using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Menus;

/// <summary>
/// The portrait layout: the illustration on top, a tall speech area below, the step buttons above it.
/// It has no speech background, so narration shows its text without a bubble.
/// </summary>
public abstract class CutsceneVertical : Cutscene
{
    protected override void SetupLayout()
    {
        var s = GUIScale.Scale;
        float w = Screen.Width;
        float h = Screen.Height;
        rectNext = GUIUtils.MakeRect(-48, -200, 48, 48);
        rectSkip = GUIUtils.MakeRect(-64, 0, 64, 32);
        rectPrev = GUIUtils.MakeRect(0, -200, 48, 48);
        var a = Math.Min(w, h - (110 * s));
        rectIllustration = new Rect((w - a) * 0.5f, 0, a, a);
        rectPortraitLeft = GUIUtils.MakeRect(0, -128, 128, 128);
        rectPortraitRight = GUIUtils.MakeRect(-128, -128, 128, 128);
        rectSpeech = new Rect(8 * s, h - (150 * s), w - (16 * s), 150 * s);
        rectSpeechBg = default;
        rectSpeechLeft = new Rect(128 * s, h - (150 * s), w - (136 * s), 150 * s);
        rectSpeechRight = new Rect(8 * s, h - (150 * s), w - (136 * s), 150 * s);
    }
}
