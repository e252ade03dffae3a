using Kestrova.Engine.Audio;
using Kestrova.Engine.Data;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Core;

/// <summary>The shared GUI skin, pictures, sounds and templates, configured on the template "Assets".</summary>
public sealed class Assets : SingletonAsset
{
    public GuiSkin globalGuiSkin = null!;
    private GuiSkin? guiSkinClone;

    public Picture texShadeEven50 = null!;
    public Picture texDotCurrent = null!;
    public Picture texDotOther = null!;
    public Picture texBgDialog = null!;
    public Picture texSpeechBg = null!;
    public Picture texSpeechBgLeft = null!;
    public Picture texSpeechBgRight = null!;

    /// <summary>One full-screen shade per location, in the order of <see cref="ScenesNavigation.GAME_LOCATIONS"/>.</summary>
    public Picture[] texShadeForSetting = null!;
    public Picture texCloudClose = null!;
    public Picture texCloudZoom = null!;

    /// <summary>The parental gate asleep: shown instead of the question while a wrong answer keeps it closed.</summary>
    public Picture texGateLocked = null!;

    /// <summary>One dot of the ring that fills while an answer is held, and drains while the gate sleeps.</summary>
    public Picture texHoldDot = null!;

    public Template templateTimerDisplay = null!;
    public Template templateSceneFrame = null!;
    public Template templateSpriteHighlight = null!;
    public Template[] templatesGameWonParticleEffects = null!;
    public Template templateParentalGate = null!;
    public Template templateUserSatisfactionSurvey = null!;

    public AudioClip audioButtonPress = null!;
    public AudioClip audioVictory = null!;
    public AudioClip audioNewRound = null!;
    public AudioClip audioWrongTap = null!;

    public static Assets? Instance => GetSingletonComponent<Assets>("Assets");

    /// <summary>The game's own copy of the skin: font sizes are adapted on it, never on <see cref="globalGuiSkin"/>.</summary>
    public GuiSkin guiSkin => guiSkinClone ??= (globalGuiSkin ?? Runtime.Gui.Skin).Clone();
}
