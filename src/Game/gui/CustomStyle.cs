namespace Kestrova.Game.Gui;

/// <summary>The custom styles of the game's GUI skin; each value is the style's index in the skin's list.</summary>
public enum CustomStyle
{
    BTN_PLAY = 0,
    BTN_4_1 = 1,
    BTN_CLOSE = 2,
    BTN_SOUND_ON = 3,
    BTN_SOUND_OFF = 4,
    BTN_MUSIC_ON = 5,
    BTN_MUSIC_OFF = 6,
    LABEL = 7,
    BTN_OK = 8,
    BTN_INVISIBLE = 9,
    BTN_NEXT = 10,
    BTN_PREV = 11,
    HEADER = 12,
    LABEL_CENTERED = 13,
    LABEL_SHADE = 14,
    LABEL_CENTERED_SHADE = 15,
    HEADER_SHADE = 16,
    BTN_FACEBOOK = 17,
    BTN_TWITTER = 18,
    BTN_VKONTAKTE = 19,
    BTN_GOOGLE_PLUS = 20,
    BTN_CREDITS = 21,
    BTN_SKIP = 22,
    BTN_Q = 23,
    BTN_3_1_SELECTED = 24,
    BTN_LANGUAGE = 25,
    BTN_MORE_GAMES = 26,
    BTN_1_1 = 27,
    BTN_3_1 = 28,
    BTN_5_1 = 29,
    LABEL_MINIGAME = 30,
    BTN_ZOOM_IN = 31,
    BTN_ZOOM_OUT = 32,

    /// <summary>The speaker on the instructions bar, which reads them aloud again.</summary>
    BTN_SPEAKER = 33,

    /// <summary>The number of styles; names none.</summary>
    NUM_OF = 34,
}
