using System.Globalization;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Reflection;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The title screen, to which every menu returns: logo and title, the play button, the language, music and
/// sound buttons along the bottom, the parents' button and the quit button; with two or more children's profiles,
/// first the animals to pick who is playing, and then that child's animal to ask again. At creation it sends a first run whose
/// language the installed fonts cannot draw to the language setup, and a desktop run to the resolution setup when
/// that is needed (first run, or a remembered size that no longer fits); the window size is remembered, so asking
/// at every start would only be in the way. Later, parents reach the chooser from their page.
/// </summary>
[RequiresComponents(typeof(AudioSource))]
public sealed partial class GUIStartScreen : CheckedBehaviour
{
    /// <summary>Runs once after the OK of the popup it was set with.</summary>
    public delegate void OnPopupClosed();

    /// <summary>The resolution setup was already offered in this run.</summary>
    private static readonly RunLocal<bool> hasAlreadySetResolution = new(() => false);

    /// <summary><see cref="PreferencesBackup.ImportPrefs"/> was already called in this run.</summary>
    private static readonly RunLocal<bool> hasImportedPrefs = new(() => false);

    /// <summary>This run's launch was already counted for the satisfaction survey.</summary>
    private static readonly RunLocal<bool> hasCountedLaunch = new(() => false);

    /// <summary>A setup scene was opened from the parents' page: the next start screen opens that page again.</summary>
    private static readonly RunLocal<int?> returnToParentsPage = new(() => null);

    public Picture? texLogo;

    /// <summary>The small button that opens the parents' page, behind the parental gate.</summary>
    public Picture? texParentsBtn;

    /// <summary>The big picture button that opens the sticker book.</summary>
    [CanBeNull]
    public Picture? texStickersBtn;

    /// <summary>The ribbon under the parents' page heading.</summary>
    public Picture? texParentsHeading;

    private string? sPopupMessage;
    private OnPopupClosed? onPopupClosedCallback;
    private SceneLoadOperation? loadingLevelProgress;
    private ParentsPage? parentsPage;
    private ProfilePicker? profilePicker;

    internal SceneLoadOperation? LoadingLevelProgress => loadingLevelProgress;

    internal ParentsPage? OpenParentsPage => parentsPage is { IsOpen: true } ? parentsPage : null;

    internal ProfilePicker? OpenProfilePicker => profilePicker is { IsOpen: true } ? profilePicker : null;

    private AudioSource? audioSource => GetComponent<AudioSource>();

    /// <summary>Takes the place of the checked base's creation step.</summary>
    protected override void Created()
    {
        // GUIScale.Reset(), Popup.Reset(), then GUIUtils.AdjustFontSizesToGUIScale(), noting the size they follow.
        ScreenSizeFollower.Refresh();

        if (!hasImportedPrefs.Value)
        {
            hasImportedPrefs.Value = true;
            PreferencesBackup.ImportPrefs();
        }

        var preferences = Runtime.Preferences;
        if (preferences.GetInt("has_set_language", 0) == 0)
        {
            preferences.SetInt("has_set_language", 1);
            if (!LanguageUtils.IsCurrentLanguageSafelySupported())
            {
                LoadScene("LanguageSetup");
                return;
            }
        }

        // A kiosk is full screen: no child should meet the window-size chooser there.
        if (Runtime.Platform.IsDesktop && !hasAlreadySetResolution.Value && !PlaySettings.IsKiosk)
        {
            hasAlreadySetResolution.Value = true;
            if (GUIResolutionSetup.OfferAtStart(preferences))
            {
                LoadScene("ResolutionSetup");
                return;
            }
        }

        if (ProfileChoice.IsPickerNeeded)
        {
            // Who is playing comes first: the child's own language, sounds and stickers follow the choice.
            profilePicker = new ProfilePicker(PlayButtonSound, canClose: false);
        }

        if (returnToParentsPage.Value is { } parentsPageShown)
        {
            // The parent who left for a setup has passed the gate already, and comes back to the page they left.
            returnToParentsPage.Value = null;
            OpenParentsPageNow();
            parentsPage!.Page = parentsPageShown;
        }
    }

    protected override void OnSceneStart()
    {
        ComputeLayout();
        if (audioSource is { } source)
        {
            source.Mute = !MyAudioSettings.IsMusicOn;
        }

        // A launch counts once the start screen is really shown, not when it passes straight on to a setup screen.
        if (loadingLevelProgress is null && !hasCountedLaunch.Value)
        {
            hasCountedLaunch.Value = true;
            UserSatisfactionSurvey.CountLaunch();
        }
    }

    protected override void OnScreenResized() => ComputeLayout();

    protected override void OnEachFrame()
    {
        if (!Runtime.Input.KeyWentDown(Key.Escape) || ParentalGate.IsShown() || UserSatisfactionSurvey.IsShown())
        {
            // A parent dialog closes itself on Escape after this update.
            return;
        }

        if (OpenParentsPage is { } page)
        {
            page.Back();
            return;
        }

        if (OpenProfilePicker is { CanClose: true } picker)
        {
            picker.Close();
            return;
        }

        // In a kiosk the way out is the parents' page, behind the gate.
        if (!PlaySettings.IsKiosk)
        {
            KioskMode.Quit();
        }
    }

    protected override void GuiPass()
    {
        var assets = Assets.Instance;
        GUIUtils.UseGameSkin();

        if (sPopupMessage is not null && audioSource is { } source)
        {
            Popup.Draw(sPopupMessage, source, ClosePopup);
            return;
        }

        if (Popup.CoversScreen(loadingLevelProgress))
        {
            return;
        }

        if (OpenParentsPage is { } page)
        {
            page.Draw();
            return;
        }

        if (OpenProfilePicker is { } picker)
        {
            picker.Draw();
            if (!picker.IsOpen && audioSource is { } music)
            {
                // The child's own music setting.
                music.Mute = !MyAudioSettings.IsMusicOn;
            }

            return;
        }

        DrawBasicScreen();
        if (!GameVersion.RELEASE)
        {
            var text = string.Format(CultureInfo.CurrentCulture, "{0}x{1}, GUI Scale: {2}", Runtime.Backend.Display.Width, Runtime.Backend.Display.Height, GUIScale.Scale);
            GUIUtils.DrawLabel(GUIUtils.MakeRect(50, 0, 220, 20), text);
        }

        if (PlaySettings.IsKiosk)
        {
            return;
        }

        GUIUtils.DrawPicture(rectCloudExit, assets?.texCloudClose);

        if (GUIUtils.DrawButton(rectExitBtn, null, CustomStyle.BTN_CLOSE))
        {
            PlayButtonSound();
            KioskMode.Quit();
        }
    }

    private void DrawBasicScreen()
    {
        if (GUIUtils.DrawButton(rectStartBtn, null, CustomStyle.BTN_PLAY))
        {
            PlayButtonSound();
            LoadScene("MinigamesSelection");
        }

        GUIUtils.DrawPicture(rectTitle, texLogo);

        GUIUtils.DrawHeader(rectTitleText, LanguageUtils.Get("STR_GAME_TITLE"));

        // The name goes right of the button's globe, in the chooser's fallback where its script cannot be drawn.
        var languageButtonPressed = GUIUtils.DrawButton(rectCurLanguageButton, null, CustomStyle.BTN_LANGUAGE);
        GUIUtils.DrawHeader(rectCurLanguageText, LanguageUtils.GetCurLanguageDrawableName());
        if (languageButtonPressed)
        {
            PlayButtonSound();
            LoadScene("LanguageSetup");
        }

        if (GUIUtils.DrawButton(rectSoundBtn, null, MyAudioSettings.IsSoundOn ? CustomStyle.BTN_SOUND_ON : CustomStyle.BTN_SOUND_OFF))
        {
            if (MyAudioSettings.IsSoundOn)
            {
                MyAudioSettings.IsSoundOn = false;
            }
            else
            {
                MyAudioSettings.IsSoundOn = true;
                PlayButtonSound();
            }
        }

        if (GUIUtils.DrawButton(rectMusicBtn, null, MyAudioSettings.IsMusicOn ? CustomStyle.BTN_MUSIC_ON : CustomStyle.BTN_MUSIC_OFF))
        {
            PlayButtonSound();
            if (MyAudioSettings.IsMusicOn)
            {
                MyAudioSettings.IsMusicOn = false;
                PersistentMusicPlayer.Pause();
            }
            else
            {
                MyAudioSettings.IsMusicOn = true;
                PersistentMusicPlayer.Resume();
            }
        }

        GUIUtils.DrawPicture(rectStickersBtn, texStickersBtn);
        if (texStickersBtn is not null && GUIUtils.DrawInvisibleButton(rectStickersBtn))
        {
            PlayButtonSound();
            LoadScene("StickerBook");
        }

        if (ProfileChoice.HasChoice)
        {
            ProfilePicker.DrawCard(rectProfileBtn, Runtime.Profile, current: false);
            if (GUIUtils.DrawInvisibleButton(rectProfileBtn))
            {
                PlayButtonSound();
                profilePicker = new ProfilePicker(PlayButtonSound, canClose: true);
            }
        }

        GUIUtils.DrawPicture(rectParentsBtn, texParentsBtn);
        if (GUIUtils.DrawInvisibleButton(rectParentsBtn))
        {
            PlayButtonSound();
            ParentalGate.OpenWithExplanation(LanguageUtils.Get("STR_PARENTS_GATE"), OpenParentsPageNow);
        }

        if (!GameVersion.RELEASE)
        {
            if (GuiDraw.Button(rectTest, string.Empty, GuiDraw.Skin.Button))
            {
                PlayButtonSound();
                LoadScene("Testing");
            }

            GUIUtils.DrawLabelCentered(rectTest, "Test");
        }
    }

    private void OpenParentsPageNow()
    {
        parentsPage = new ParentsPage(this, PlayButtonSound, texParentsHeading, OpenSetupFromParentsPage);
        UserSatisfactionSurvey.OfferOnParentsPage();
    }

    private void OpenSetupFromParentsPage(string scene)
    {
        returnToParentsPage.Value = parentsPage?.Page ?? 0;
        LoadScene(scene);
    }

    private void ClosePopup()
    {
        sPopupMessage = null;
        if (onPopupClosedCallback is { } callback)
        {
            onPopupClosedCallback = null;
            callback();
        }
    }

    private void PlayButtonSound() => AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress, 1f);

    private void LoadScene(string name) => loadingLevelProgress = Runtime.Scenes.LoadAsync(name);
}
