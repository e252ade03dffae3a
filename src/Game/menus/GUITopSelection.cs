using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>A general chooser of scenes: each button is a picture with a text button under it.</summary>
public sealed class GUITopSelection : PagedFlowMenu
{
    public List<TopSelectionButton> buttons = [];

    protected override int GetNumButtons() => buttons.Count;

    protected override void DrawButton(int nButton, Rect rectButton)
    {
        var b = buttons[nButton];
        var t = 30 * GUIScale.Scale;
        var side = Math.Min(rectButton.Width, rectButton.Height - t);
        if (b.icon is not null)
        {
            GuiDraw.Picture(new Rect(rectButton.X + (rectButton.Width * 0.5f) - (0.5f * side), rectButton.Y, side, side), b.icon);
        }

        if (GUIUtils.DrawInvisibleButton(rectButton) && touchScreen is not { bIsDragging: true })
        {
            PlayButtonSound();
            LoadScene(b.sceneToOpen);
        }

        // Only for its look, drawn one layer down so the invisible button over the whole rectangle takes the press.
        GuiDraw.Depth++;
        GuiDraw.Focusable = false;
        GUIUtils.DrawButton(new Rect(rectButton.X, rectButton.Y + rectButton.Height - t, rectButton.Width, t), LanguageUtils.Get(b.label), CustomStyle.BTN_4_1);
        GuiDraw.Focusable = true;
        GuiDraw.Depth--;
    }
}
