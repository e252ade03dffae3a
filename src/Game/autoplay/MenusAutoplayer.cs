using System.Numerics;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Autoplay;

/// <summary>
/// The autoplayer of the screens around the minigames, and of the overlay every minigame shares. From the
/// start screen it mostly presses play, now and then opens the language chooser (and picks a language or
/// goes back) or switches music or sound (and on again the next time); in the minigame selection it picks
/// a difficulty and a minigame at random; in a minigame it closes popups, plays a few rounds (2 to 5) and
/// then goes back to the selection, from which it sometimes goes back to the start screen. Other screens
/// (the resolution chooser) it leaves with the back key.
/// </summary>
internal sealed class MenusAutoplayer : IAutoplayer
{
    private const float LanguageVisitChance = 0.3f;
    private const float ToggleChance = 0.06f;
    private const float BackToStartChance = 0.4f;
    private const float PageChance = 0.3f;
    private const float BackWithoutChoosingChance = 0.15f;
    private const float HelpChance = 0.05f;

    private int roundsPlanned;
    private int roundsPlayed;
    private int minigameScene = -1;
    private int leavingScene = -1;
    private bool helpAsked;
    private int screenSeen = -1;
    private bool cameFromMinigame;
    private bool goingBack;
    private bool pageTurned;
    private int wantedDifficulty = -1;

    /// <summary>Rounds played in minigames so far, counting the one on screen.</summary>
    public int RoundsStarted { get; private set; }

    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(random);
        var firstLook = screen.SceneNumber != screenSeen;
        if (firstLook)
        {
            screenSeen = screen.SceneNumber;
            pageTurned = false;
            wantedDifficulty = -1;
            goingBack = false;
        }

        return screen.Scene switch
        {
            "StartScreen" => OnStartScreen(screen, random),
            "MinigamesSelection" => InSelection(screen, firstLook, makeMistake, random),
            "LanguageSetup" => InLanguageChooser(screen, firstLook, random),

            // The resolution chooser, and any screen without a minigame it does not know.
            _ => Gesture.Press(Key.Escape),
        };
    }

    /// <summary>
    /// The overlay's part in a minigame scene: the popups' button, the question button now and then, and the
    /// exit once this visit's rounds are played (or at once when no one can play this minigame). Null: play on.
    /// </summary>
    public Gesture? InMinigame(AutoplayScreen screen, bool canPlay, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(random);
        if (screen.Button(CustomStyle.BTN_OK) is { } ok && IsPopupButton(ok.Rect))
        {
            return Gesture.Tap(ok.Rect);
        }

        if (screen.SceneNumber == leavingScene)
        {
            return Exit(screen);
        }

        if (screen.SceneNumber != minigameScene)
        {
            // A new round in a new scene: the first of a visit draws how many this visit plays.
            minigameScene = screen.SceneNumber;
            helpAsked = false;
            if (roundsPlayed == 0)
            {
                roundsPlanned = random.Range(2, 6);
            }

            roundsPlayed++;
            if (!canPlay || roundsPlayed > roundsPlanned)
            {
                Log.Info("Autoplay: leaving " + screen.Scene + " after " + (roundsPlayed - 1) + " rounds");
                leavingScene = screen.SceneNumber;
                roundsPlayed = 0;
                cameFromMinigame = true;
                return Exit(screen);
            }

            RoundsStarted++;
        }

        if (!helpAsked && screen.Button(CustomStyle.BTN_Q) is { } question)
        {
            helpAsked = true;
            if (random.Value() < HelpChance)
            {
                return Gesture.Tap(question.Rect);
            }
        }

        return null;
    }

    /// <summary>
    /// Leaves the screen at once, a minigame through its exit button (and the visit counts as over), any other
    /// screen with its close button or the back key.
    /// </summary>
    public Gesture Leave(AutoplayScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        leavingScene = screen.SceneNumber;
        roundsPlayed = 0;
        cameFromMinigame = screen.SceneNumber == minigameScene;
        return Exit(screen);
    }

    private static Gesture Exit(AutoplayScreen screen) =>
        screen.Button(CustomStyle.BTN_CLOSE) is { } close ? Gesture.Tap(close.Rect) : Gesture.Press(Key.Escape);

    private static Gesture? OnStartScreen(AutoplayScreen screen, RandomSource random)
    {
        // Music and sound a child switched off are switched on again the next time.
        if (screen.Button(CustomStyle.BTN_MUSIC_OFF) is { } musicOff)
        {
            return Gesture.Tap(musicOff.Rect);
        }

        if (screen.Button(CustomStyle.BTN_SOUND_OFF) is { } soundOff)
        {
            return Gesture.Tap(soundOff.Rect);
        }

        var roll = random.Value();
        if (roll < LanguageVisitChance && screen.Button(CustomStyle.BTN_LANGUAGE) is { } language)
        {
            return Gesture.Tap(language.Rect);
        }

        if (roll < LanguageVisitChance + ToggleChance)
        {
            var toggle = screen.Button(roll < LanguageVisitChance + (ToggleChance / 2) ? CustomStyle.BTN_MUSIC_ON : CustomStyle.BTN_SOUND_ON);
            if (toggle is { } on)
            {
                return Gesture.Tap(on.Rect);
            }
        }

        return screen.Button(CustomStyle.BTN_PLAY) is { } play ? Gesture.Tap(play.Rect) : null;
    }

    private Gesture? InSelection(AutoplayScreen screen, bool firstLook, bool makeMistake, RandomSource random)
    {
        if (firstLook)
        {
            goingBack = cameFromMinigame && random.Value() < BackToStartChance;
            cameFromMinigame = false;
        }

        if (goingBack)
        {
            return random.Value() < 0.5f ? Exit(screen) : Gesture.Press(Key.Escape);
        }

        var games = Items(screen, CustomStyle.BTN_INVISIBLE);
        if (makeMistake && games.Count > 0)
        {
            // A swipe that starts on a minigame must not open it.
            var start = games[random.Range(0, games.Count)].Rect.Center;
            return Gesture.Drag(start, start + new Vector2(random.Value() < 0.5f ? -90 : 90, 8));
        }

        var difficulties = screen.Buttons
            .Where(b => b.Enabled && b.Style is nameof(CustomStyle.BTN_3_1) or nameof(CustomStyle.BTN_3_1_SELECTED))
            .OrderBy(b => b.Rect.X)
            .ToList();
        if (difficulties.Count > 0)
        {
            if (wantedDifficulty < 0)
            {
                wantedDifficulty = random.Range(0, difficulties.Count);
            }

            var wanted = difficulties[Math.Min(wantedDifficulty, difficulties.Count - 1)];
            if (wanted.Style != nameof(CustomStyle.BTN_3_1_SELECTED))
            {
                return Gesture.Tap(wanted.Rect);
            }
        }

        if (TurnPage(screen, random) is { } page)
        {
            return page;
        }

        return games.Count > 0 ? Gesture.Tap(games[random.Range(0, games.Count)].Rect) : null;
    }

    private Gesture? InLanguageChooser(AutoplayScreen screen, bool firstLook, RandomSource random)
    {
        if (firstLook)
        {
            goingBack = random.Value() < BackWithoutChoosingChance;
        }

        if (goingBack)
        {
            return Gesture.Press(Key.Escape);
        }

        var languages = Items(screen, CustomStyle.BTN_4_1);
        if (TurnPage(screen, random) is { } page)
        {
            return page;
        }

        return languages.Count > 0 ? Gesture.Tap(languages[random.Range(0, languages.Count)].Rect) : null;
    }

    /// <summary>Once a visit, now and then: another page, by its dot or by a swipe across the screen.</summary>
    private Gesture? TurnPage(AutoplayScreen screen, RandomSource random)
    {
        var dots = Dots(screen);
        if (pageTurned || dots.Count < 2)
        {
            return null;
        }

        pageTurned = true;
        if (random.Value() >= PageChance)
        {
            return null;
        }

        if (random.Value() < 0.5f)
        {
            return Gesture.Tap(dots[random.Range(0, dots.Count)].Rect);
        }

        // A swipe over the middle of the screen, to the next page or back.
        var y = screen.Size.Y * 0.5f;
        var (from, to) = random.Value() < 0.5f ? (0.75f, 0.25f) : (0.25f, 0.75f);
        return Gesture.Drag(new Vector2(screen.Size.X * from, y), new Vector2(screen.Size.X * to, y));
    }

    /// <summary>The buttons of that style wholly on screen and large enough to be a page's item.</summary>
    private static List<GuiButtonRecord> Items(AutoplayScreen screen, CustomStyle style) =>
        screen.ButtonsIn(style).Where(b => screen.IsWhollyOnScreen(b.Rect) && !(style == CustomStyle.BTN_INVISIBLE && IsDot(screen, b))).ToList();

    /// <summary>The page dots, left to right: small invisible buttons.</summary>
    private static List<GuiButtonRecord> Dots(AutoplayScreen screen) =>
        screen.ButtonsIn(CustomStyle.BTN_INVISIBLE).Where(b => IsDot(screen, b)).OrderBy(b => b.Rect.X).ToList();

    private static bool IsDot(AutoplayScreen screen, GuiButtonRecord button) => button.Rect.Height < screen.Size.Y * 0.1f;

    /// <summary>
    /// Whether an OK button stands where a popup puts its buttons. Only the popups' OK is the overlay's: a minigame's
    /// own OK (the sudoku's, shown once the board is full) is its player's to press when the board is right.
    /// </summary>
    private static bool IsPopupButton(Rect rect) => Near(rect, Popup.RectBtnCenter) || Near(rect, Popup.RectBtnRight);

    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 1 && MathF.Abs(a.Y - b.Y) < 1 && MathF.Abs(a.Width - b.Width) < 1 && MathF.Abs(a.Height - b.Height) < 1;
}
