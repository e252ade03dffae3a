using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Scene;

namespace Kestrova.Game;

/// <summary>
/// Stands in for the start screen until the real one arrives: a title in three scripts and a button
/// that plays the button sound, so the whole pipeline (data, pictures, text, GUI, input, sound) shows.
/// </summary>
public sealed class PlaceholderStart : Behaviour
{
    public const string TITLE = "Kestrova · Кестрова · Tiếng Việt";

    /// <summary>Played when the button is pressed.</summary>
    public AudioClip? audioButtonPress;

    /// <summary>Plays <see cref="audioButtonPress"/>; on the same object.</summary>
    public AudioSource? audioSource;

    /// <summary>Presses so far, shown on the button.</summary>
    public int nPresses;

    private GuiStyle? styleTitle;
    private GuiStyle? styleTitleShade;
    private GuiStyle? styleButton;
    private int nStyledForHeight;

    protected override void GuiPass()
    {
        var display = Runtime.Current.Backend.Display;
        float width = display.Width, height = display.Height;

        // Laid out on the 480 × 320 design screen, scaled to the window's height.
        var scale = height / 320f;
        if (styleTitle is null || nStyledForHeight != display.Height)
        {
            nStyledForHeight = display.Height;
            styleTitle = Scaled(Gui.Skin.FindStyle("header") ?? Gui.Skin.Label, 24, scale);
            styleTitleShade = Scaled(Gui.Skin.FindStyle("header_shade") ?? styleTitle, 24, scale);
            styleTitleShade.ContentOffset *= scale;
            styleButton = Scaled(Gui.Skin.Button, 18, scale);
            Gui.BorderScale = scale * 0.75f;
        }

        var title = new Rect(0, 10 * scale, width, 36 * scale);
        Gui.Label(title, TITLE, styleTitleShade!);
        Gui.Label(title, TITLE, styleTitle);

        var button = new Rect((width - (120 * scale)) / 2, height - (64 * scale), 120 * scale, 48 * scale);
        var text = nPresses == 0 ? "Play" : "Play · " + nPresses;
        if (Gui.Button(button, text, styleButton!))
        {
            nPresses++;
            Runtime.Current.Log.Info("Placeholder button pressed");
            if (audioButtonPress is not null)
            {
                audioSource?.PlayOnce(audioButtonPress);
            }
        }
    }

    private static GuiStyle Scaled(GuiStyle style, int fontSize, float scale)
    {
        var copy = style.Clone(style.Name + "_placeholder");
        copy.FontSize = (int)MathF.Round(fontSize * scale);
        return copy;
    }
}
