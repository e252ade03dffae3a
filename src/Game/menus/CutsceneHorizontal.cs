using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Menus;

/// <summary>
/// The landscape layout: a square illustration as high as the screen allows, the speech bubble along the bottom
/// between the two arrow buttons, the speaker's portrait above the arrow on its side, so that neither the words
/// nor a face ever lie under a button.
/// </summary>
public abstract class CutsceneHorizontal : Cutscene
{
    protected override void SetupLayout()
    {
        var s = GUIScale.Scale;
        float w = Screen.Width;
        float h = Screen.Height;
        rectNext = GUIUtils.MakeRect(-64, -64, 64, 64);
        rectSkip = GUIUtils.MakeRect(-64, 0, 64, 32);
        rectPrev = GUIUtils.MakeRect(0, -64, 64, 64);
        var a = Math.Min(w, h - (20 * s));
        rectIllustration = new Rect((w - a) * 0.5f, 0, a, a);
        var portrait = 112 * s;
        rectPortraitLeft = new Rect(0, h - (68 * s) - portrait, portrait, portrait);
        rectPortraitRight = new Rect(w - portrait, h - (68 * s) - portrait, portrait, portrait);
        var bubble = Rect.FromMinMax(68 * s, h - (62 * s), w - (68 * s), h - (2 * s));
        rectSpeechBg = bubble;
        rectSpeechLeft = bubble;
        rectSpeechRight = bubble;
        rectSpeech = Rect.FromMinMax(bubble.X + (4 * s), bubble.Y + (6 * s), bubble.XMax - (4 * s), bubble.YMax - (6 * s));
    }
}
