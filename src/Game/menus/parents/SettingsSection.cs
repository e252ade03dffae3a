/*
 * Draws the settings and handles their presses in the same pass: each button call paints the
 * button and returns whether it was pressed, and Draw acts on that at once. Layout alone works out
 * the places, and Draw looks them up by name, so a renamed key must change in both. The section
 * keeps no state of its own; switches are read from and written to the shared settings, and the
 * language and window size screens are opened through the callback given to the constructor.
 */
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus.Parents;

/// <summary>
/// The settings of the child playing now (each child has their own; their animal shows whose they are): language,
/// music, sound, the round's stopwatch shown or hidden, and the window size.
/// </summary>
internal sealed class SettingsSection(Action playButtonSound, Action<string> openSetup) : IParentsSection
{
    public string Heading => "STR_PARENTS_SETTINGS";

    public bool IsAsking => false;

    /// <summary>The rectangles by name, for checks against the design.</summary>
    internal static IReadOnlyDictionary<string, Rect> Layout(Rect area)
    {
        var s = GUIScale.Scale;
        // Centres a column 260 units wide: in an area 400 units wide it starts 70 in. A narrower
        // area makes the offset negative, so the column sticks out on both sides.
        var left = area.X + ((area.Width - (260 * s)) * 0.5f);
        var row1 = area.Y + (40 * s);
        // Rows are 52 apart: a 44 high button and a gap of 8.
        var row2 = row1 + (52 * s);
        var row3 = row2 + (52 * s);
        return new Dictionary<string, Rect>
        {
            ["child"] = new(area.X, area.Y, 30 * s, 30 * s),
            ["language"] = new(left, row1, 140 * s, 44 * s),
            ["music"] = new(left + (160 * s), row1, 44 * s, 44 * s),
            ["sound"] = new(left + (212 * s), row1, 44 * s, 44 * s),
            ["stopwatchLabel"] = new(left, row2, 200 * s, 44 * s),
            ["stopwatch"] = new(left + (212 * s), row2, 44 * s, 44 * s),
            ["windowSize"] = new(left + 35 * s, row3, 190 * s, 40 * s),
        };
    }

    /// <summary>
    /// The section opens no page within itself, so there is no step to undo here.
    /// </summary>
    public bool Back() => false;

    public void Draw(Rect area)
    {
        var s = GUIScale.Scale;
        var layout = Layout(area);
        var runtime = CurrentRun.Runtime;
        if (runtime.Profiles.All.Count > 1)
        {
            var child = layout["child"];
            GUIUtils.DrawPicture(child, ProfileAnimals.PictureOf(runtime.Profile));
            GUIUtils.DrawLabelOnOneLine(new Rect(child.XMax + (6 * s), child.Y, 160 * s, child.Height), runtime.Profile.Name, TextAlignment.MiddleLeft);
        }

        var language = layout["language"];
        // The press is kept until the language name is drawn over the button, so the button is not
        // left bare in the pass that opens the setup.
        var languagePressed = GUIUtils.DrawButton(language, null, CustomStyle.BTN_LANGUAGE);
        GUIUtils.DrawHeader(new Rect(language.X + (30 * s), language.Y + (2 * s), 102 * s, 36 * s), LanguageUtils.GetCurLanguageDrawableName());
        if (languagePressed)
        {
            playButtonSound();
            openSetup("LanguageSetup");
            // Leaves out the controls below for this pass.
            return;
        }

        if (GUIUtils.DrawButton(layout["music"], null, MyAudioSettings.IsMusicOn ? CustomStyle.BTN_MUSIC_ON : CustomStyle.BTN_MUSIC_OFF))
        {
            playButtonSound();
            MyAudioSettings.IsMusicOn = !MyAudioSettings.IsMusicOn;
            // Reads the value just flipped, so on means resume. The button above was drawn with
            // the old value and changes its picture on the next pass.
            if (MyAudioSettings.IsMusicOn)
            {
                PersistentMusicPlayer.Resume();
            }
            else
            {
                PersistentMusicPlayer.Pause();
            }
        }

        if (GUIUtils.DrawButton(layout["sound"], null, MyAudioSettings.IsSoundOn ? CustomStyle.BTN_SOUND_ON : CustomStyle.BTN_SOUND_OFF))
        {
            // As on the start screen: turning sound on is heard, turning it off is silent.
            MyAudioSettings.IsSoundOn = !MyAudioSettings.IsSoundOn;
            if (MyAudioSettings.IsSoundOn)
            {
                playButtonSound();
            }
        }

        GUIUtils.DrawLabelOnOneLine(layout["stopwatchLabel"], LanguageUtils.Get("STR_PARENTS_STOPWATCH"), TextAlignment.MiddleLeft);
        if (GUIUtils.DrawButton(layout["stopwatch"], null, StopwatchSetting.IsShown ? CustomStyle.BTN_OK : CustomStyle.BTN_1_1))
        {
            playButtonSound();
            StopwatchSetting.IsShown = !StopwatchSetting.IsShown;
        }

        // Layout lists this rectangle on every platform; only the drawing depends on a desktop.
        if (runtime.Platform.IsDesktop)
        {
            var windowSize = layout["windowSize"];
            var pressed = GUIUtils.DrawButton(windowSize, null, CustomStyle.BTN_4_1);
            GUIUtils.DrawHeaderOnOneLine(new Rect(windowSize.X + (14 * s), windowSize.Y + (2 * s), windowSize.Width - (28 * s), windowSize.Height - (8 * s)), LanguageUtils.Get("STR_RESOLUTION_SETUP_TITLE"));
            if (pressed)
            {
                playButtonSound();
                openSetup("ResolutionSetup");
            }
        }
    }
}
