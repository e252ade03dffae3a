/*
 * Checks that the start screen writes the current language's name on one line inside its button,
 * clear of the globe, for six pairs of language and window size. The test walks from the start
 * screen through the resolution setup and back, then records the laid-out texts and measures those
 * that match the name.
 */
using Kestrova.Engine.Input;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Menus;

public class LanguageButtonTests
{
    [Theory]
    [InlineData("EL", 480, 320)]
    [InlineData("VI", 480, 320)]
    [InlineData("SL", 480, 320)]
    [InlineData("UK", 480, 320)]
    [InlineData("KO", 800, 480)]
    [InlineData("TH", 1920, 1280)]
    public void The_start_screen_names_the_language_right_of_the_globe_on_one_line(string code, int width, int height)
    {
        using var rt = MenuRuns.Start(width: width, height: height, language: code);
        rt.Preferences.SetInt("has_set_language", 1);
        rt.Scenes.LoadImmediately("StartScreen");
        // The first load of the start screen hands over to the resolution setup, so Escape has to
        // bring the run back before anything is measured.
        Assert.True(rt.RunUntilScene("ResolutionSetup"));
        rt.Headless().Script.Key(rt.Time.Time + 0.001, Key.Escape);
        Assert.True(rt.RunUntilScene("StartScreen"));
        // Recording starts on the settled screen, and the two frames after it supply the texts
        // read below.
        rt.Gui.RecordsTextLayout = true;
        rt.RunFrames(2);

        // The same name the language chooser gives this language, drawn as a header (its shade, then the text).
        var name = LanguageUtils.GetCurLanguageDrawableName();
        Assert.Equal(LanguageUtils.GetDrawableLanguageName(code), name);
        var drawn = rt.Gui.LaidOutTexts.Where(t => t.Text == name).ToList();
        Assert.Equal(2, drawn.Count);

        var s = GUIScale.Scale;
        var button = rt.Find<GUIStartScreen>()!.Layout["rectCurLanguageButton"];
        foreach (var text in drawn)
        {
            var line = Assert.Single(text.Lines);
            Assert.Equal(name, line);

            // btn_language.svg: the globe spans 10 to 26 units from the button's left; the face ends at 137.
            var left = text.Area.X + ((text.Area.Width - text.Width) / 2);
            // The text is taken as centred in its area, so half the spare width lies on its left.
            // The limits 28 and 136 leave two units after the globe and one before the face ends,
            // scaled to pixels by s.
            Assert.True(left >= button.X + (28 * s), code + ": text starts at " + left);
            Assert.True(left + text.Width <= button.X + (136 * s), code + ": text ends at " + (left + text.Width));
            Assert.True(text.Area.Y >= button.Y && text.Area.YMax <= button.YMax);
        }
    }
}
