/*
 * Fills the rectangles once at scene start from screen size and GUI scale; the base class then
 * draws the pictures, speech and buttons in them.
 */
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Menus;

/// <summary>The landscape layout: a square illustration as high as the screen allows, the speech along the bottom.</summary>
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
        // Leaves 20 scaled units free below: at scale 2 on 1000 by 600, a is 560 and X is 220.
        var a = Math.Min(w, h - (20 * s));
        rectIllustration = new Rect((w - a) * 0.5f, 0, a, a);
        rectPortraitLeft = GUIUtils.MakeRect(0, -128, 128, 128);
        rectPortraitRight = GUIUtils.MakeRect(-128, -128, 128, 128);
        rectSpeech = new Rect(80 * s, h - (50 * s), w - (160 * s), 45 * s);
        rectSpeechBg = new Rect(56 * s, h - (60 * s), w - (114 * s), 56 * s);
        // Starts 128 units in, the left portrait's width, since the text is drawn across the whole
        // bubble.
        rectSpeechLeft = new Rect(128 * s, h - (60 * s), w - (136 * s), 60 * s);
        rectSpeechRight = new Rect(8 * s, h - (60 * s), w - (136 * s), 60 * s);
    }
}
