using Kestrova.Engine.Data;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Gui;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The minigame chooser: one button per minigame (picture and title), a row of four difficulty buttons at
/// the top. A minigame button draws a random location and loads that minigame there at the chosen difficulty.
/// </summary>
public sealed class GUIMinigamesSelection : PagedFlowMenu
{
    public const int DIFFICULTY_LEVELS = 4;

    /// <summary>Scene-name suffix per difficulty 0 … 3: the composition's difficulties.</summary>
    public static IReadOnlyList<string> difficultyLevelSceneSuffix => ScenesNavigation.Composition.Difficulties;

    /// <summary>The minigames in button order: one per manifest, in the manifests' order, unless the scene lists its own.</summary>
    [CanBeEmpty]
    public List<GameButton> games = [];
    public Picture? textCloudDifficultyLeft;
    public Picture? textCloudDifficultyRight;

    /// <summary>One star of the level picture: a difficulty button shows as many stars as its level (1 to 4).</summary>
    public Picture? texDifficultyStar;

    /// <summary>The card pictures' band for the title, in shares of the picture's side (pictures/menus/game_*.svg).</summary>
    private static readonly Rect TitleBand = Rect.FromMinMax(26f / 256, 150f / 256, 230f / 256, 232f / 256);

    private readonly Rect[] rectDifficultyLevel = new Rect[DIFFICULTY_LEVELS];

    // The difficulty buttons' text identifiers, made once rather than every frame.
    [ProcessWide("Fixed text identifiers that nothing writes.")]
    private static readonly string[] DifficultyTextIds =
        [.. Enumerable.Range(0, DIFFICULTY_LEVELS).Select(d => "STR_MINIGAME_DIFFICULTY_" + d.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    private Rect rectCloudDifficultyLeft;
    private Rect rectCloudDifficultyRight;
    private int difficulty;

    internal int Difficulty => difficulty;

    internal IReadOnlyList<Rect> RectDifficultyLevel => rectDifficultyLevel;

    internal Rect RectCloudDifficultyLeft => rectCloudDifficultyLeft;

    internal Rect RectCloudDifficultyRight => rectCloudDifficultyRight;

    /// <summary>The scene a minigame button loads: location prefix + the minigame's part + difficulty suffix.</summary>
    public static string ComposeSceneName(string locationPrefix, string sceneName, int difficulty) =>
        SceneComposition.SceneName(locationPrefix, sceneName, difficultyLevelSceneSuffix[Math.Clamp(difficulty, 0, DIFFICULTY_LEVELS - 1)]);

    protected override int GetNumButtons() => games.Count;

    protected override void OnAwake()
    {
        base.OnAwake();
        if (games.Count == 0)
        {
            // A minigame whose scenes are missing (its part file) gets no card that would lead nowhere.
            var runtime = Runtime;
            games =
            [
                .. MinigameManifest.All()
                    .Where(m => runtime.Scenes.Exists(ComposeSceneName(ScenesNavigation.GetCurLocationPrefix(), m.sceneName, 0)) && PlaySettings.IsOffered(m.sceneName))
                    .Select(m => new GameButton { sceneName = m.sceneName, icon = m.card is null ? null : runtime.Pictures.Load(m.card), title = m.title }),
            ];
        }
    }

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        difficulty = PlaySettings.DifficultyFor(Math.Clamp(Runtime.Preferences.GetInt("minigames_difficulty", 0), 0, DIFFICULTY_LEVELS - 1));
        LayOutDifficultySelector();
    }

    protected override void OnScreenResized()
    {
        base.OnScreenResized();
        LayOutDifficultySelector();
    }

    private void LayOutDifficultySelector()
    {
        for (var i = 0; i < DIFFICULTY_LEVELS; i++)
        {
            rectDifficultyLevel[i] = GUIUtils.MakeRectCentered((100 * i) - 180, 0, 100, 45);
        }

        var display = Runtime.Backend.Display;
        var s = GUIScale.Scale;
        rectCloudDifficultyLeft = new Rect(0, 0, 0.5f * display.Width, 64 * s);
        rectCloudDifficultyRight = new Rect(0.5f * display.Width, 0, 0.5f * display.Width, 64 * s);
    }

    protected override void DrawButton(int nButton, Rect rectButton)
    {
        var g = games[nButton];
        var side = Math.Min(rectButton.Width, rectButton.Height);
        if (g.icon is not null)
        {
            var cx = rectButton.X + (rectButton.Width * 0.5f);
            var cy = rectButton.Y + (rectButton.Height * 0.5f);
            GuiDraw.Picture(new Rect(cx - (side * 0.5f), cy - (side * 0.5f), side, side), g.icon);
        }

        if (GUIUtils.DrawInvisibleButton(rectButton) && touchScreen is not { bIsDragging: true })
        {
            PlayButtonSound();
            Speaker.Say(LanguageUtils.Get(g.title));
            ScenesNavigation.SetRandomLocation();
            LoadScene(ComposeSceneName(ScenesNavigation.GetCurLocationPrefix(), g.sceneName, difficulty));
        }

        GUIUtils.DrawLabelMinigame(TitleRect(rectButton), LanguageUtils.Get(g.title));
    }

    /// <summary>
    /// The title's place: the 80-unit strip at the bottom of the button, narrowed to the calm band that the card
    /// pictures leave for it, so the title sits on that band and never straddles its edge.
    /// </summary>
    internal static Rect TitleRect(Rect rectButton)
    {
        var t = 80 * GUIScale.Scale;
        var strip = new Rect(rectButton.X, rectButton.Y + rectButton.Height - t, rectButton.Width, t);
        var side = Math.Min(rectButton.Width, rectButton.Height);
        var left = rectButton.X + ((rectButton.Width - side) * 0.5f);
        var top = rectButton.Y + ((rectButton.Height - side) * 0.5f);
        return Rect.FromMinMax(
            Math.Max(strip.X, left + (side * TitleBand.X)),
            Math.Max(strip.Y, top + (side * TitleBand.Y)),
            Math.Min(strip.XMax, left + (side * TitleBand.XMax)),
            Math.Min(strip.YMax, top + (side * TitleBand.YMax)));
    }

    protected override void DrawCustomGUI() => DrawDifficultySelector();

    private void DrawDifficultySelector()
    {
        GUIUtils.DrawPicture(rectCloudDifficultyLeft, textCloudDifficultyLeft);

        GUIUtils.DrawPicture(rectCloudDifficultyRight, textCloudDifficultyRight);

        for (var d = 0; d < DIFFICULTY_LEVELS; d++)
        {
            // Held to one difficulty, the child sees only that one, in its usual place.
            if (PlaySettings.DifficultyLock is { } locked && d != locked)
            {
                continue;
            }

            var label = LanguageUtils.Get(DifficultyTextIds[d]);
            var style = d == difficulty ? CustomStyle.BTN_3_1_SELECTED : CustomStyle.BTN_3_1;
            var rect = rectDifficultyLevel[d];
            if (GUIUtils.DrawButton(rect, null, style))
            {
                PlayButtonSound();
                SelectDifficulty(d);
            }

            // A child who cannot read yet counts the stars; the word stays on one line in every language.
            for (var i = 0; i <= d; i++)
            {
                GUIUtils.DrawPicture(DifficultyStar(rect, d + 1, i, GUIScale.Scale), texDifficultyStar);
            }

            GUIUtils.DrawHeaderOnOneLine(DifficultyWordRect(rect, GUIScale.Scale), label);
        }
    }

    /// <summary>The stars of a difficulty button: a centred row in its upper part, 14 units each.</summary>
    internal static IEnumerable<Rect> DifficultyStars(Rect button, int count, float s) =>
        Enumerable.Range(0, count).Select(i => DifficultyStar(button, count, i, s));

    /// <summary>Star <paramref name="i"/> of <see cref="DifficultyStars"/>.</summary>
    internal static Rect DifficultyStar(Rect button, int count, int i, float s)
    {
        var side = 14 * s;
        var gap = 1 * s;
        var row = (count * side) + ((count - 1) * gap);
        var left = button.X + ((button.Width - row) * 0.5f);
        return new Rect(left + (i * (side + gap)), button.Y + (4 * s), side, side);
    }

    /// <summary>Where the word goes: below the stars, inside the selected button's light frame, just inside its rounded ends.</summary>
    internal static Rect DifficultyWordRect(Rect button, float s) =>
        new(button.X + (5 * s), button.Y + (18 * s), button.Width - (10 * s), 18 * s);

    private void SelectDifficulty(int difficulty)
    {
        if (PlaySettings.DifficultyLock is not null)
        {
            return;
        }

        this.difficulty = difficulty;
        Runtime.Preferences.SetInt("minigames_difficulty", difficulty);
    }
}
