using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Services;

/// <summary>
/// What the two parent dialogs share: drawn over everything on the game's dialog picture, buttons that take only a
/// fresh pointer press (<see cref="DialogPress"/>), closed by Escape, and deaf to everything once closing.
/// </summary>
public abstract class ParentDialog : CheckedBehaviour
{
    private readonly DialogPress press = new();

    /// <summary>Closed: destroyed, and no longer drawn or pressed even before it is removed.</summary>
    protected bool IsClosing { get; private set; }

    /// <summary>Whether there is anything to show and press yet.</summary>
    protected virtual bool HasContent => true;

    /// <summary>Starts the guard time again (the dialog was opened or asks anew).</summary>
    protected void ArmPresses() => press.Arm();

    /// <summary>Draws the dialog's own content over the shade and the dialog picture; return after a button closed it.</summary>
    protected abstract void DrawDialog();

    /// <summary>How long a fresh pointer press begun on <paramref name="rect"/> has been held there (see <see cref="DialogPress.HoldOn"/>).</summary>
    protected double HoldOn(Rect rect) => press.HoldOn(rect);

    /// <summary>Forgets the press under way once it has been answered.</summary>
    protected void ForgetPress() => press.Forget();

    /// <summary>A button that reports only a fresh pointer press begun and ended on it, whatever the GUI says.</summary>
    protected bool DrawButton(Rect rect, string? label, CustomStyle style) =>
        GUIUtils.DrawButton(rect, label, style) & press.Completes(rect);

    protected void Close()
    {
        IsClosing = true;
        SceneObject.Destroy(SceneObject);
    }

    // After every screen's frame update, so that a screen that quits on Escape still sees the dialog shown.
    protected override void AfterFrameUpdate()
    {
        if (!IsClosing && Runtime.Input.KeyWentDown(Key.Escape))
        {
            Close();
        }
    }

    protected override void GuiPass()
    {
        if (IsClosing || !HasContent)
        {
            return;
        }

        press.Read();
        GUIUtils.UseGameSkin();
        var (depth, focusable) = (GuiDraw.Depth, GuiDraw.Focusable);
        GuiDraw.Depth = -100;

        // Keys never answer a parent dialog, so its buttons are not on the keyboard's focus ring either.
        GuiDraw.Focusable = false;
        try
        {
            GUIUtils.DrawPicture(Popup.RectFullScreen, Assets.Instance?.texShadeEven50);
            Popup.DrawBackground();
            DrawDialog();
        }
        finally
        {
            (GuiDraw.Depth, GuiDraw.Focusable) = (depth, focusable);
        }
    }
}
