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

    /// <summary>Scene-name suffix per difficulty 0 … 3.</summary>
    public static readonly IReadOnlyList<string> difficultyLevelSceneSuffix = ["Easy", "Normal", "Hard", "VeryHard"];

    public List<GameButton> games = [];
    public Picture? textCloudDifficultyLeft;
    public Picture? textCloudDifficultyRight;

    private readonly Rect[] rectDifficultyLevel = new Rect[DIFFICULTY_LEVELS];
    private Rect rectCloudDifficultyLeft;
    private Rect rectCloudDifficultyRight;
    private int difficulty;

    internal int Difficulty => difficulty;

    internal IReadOnlyList<Rect> RectDifficultyLevel => rectDifficultyLevel;

    internal Rect RectCloudDifficultyLeft => rectCloudDifficultyLeft;

    internal Rect RectCloudDifficultyRight => rectCloudDifficultyRight;

    /// <summary>The scene a minigame button loads: location prefix + the minigame's part + difficulty suffix.</summary>
    public static string ComposeSceneName(string locationPrefix, string sceneName, int difficulty) =>
        locationPrefix + sceneName + difficultyLevelSceneSuffix[Math.Clamp(difficulty, 0, DIFFICULTY_LEVELS - 1)];

    protected override int GetNumButtons() => games.Count;

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        difficulty = Math.Clamp(Runtime.Current.Preferences.GetInt("minigames_difficulty", 0), 0, DIFFICULTY_LEVELS - 1);
        for (var i = 0; i < DIFFICULTY_LEVELS; i++)
        {
            rectDifficultyLevel[i] = GUIUtils.MakeRectCentered((100 * i) - 180, 0, 100, 45);
        }

        var display = Runtime.Current.Backend.Display;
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
            ScenesNavigation.SetRandomLocation();
            LoadScene(ComposeSceneName(ScenesNavigation.GetCurLocationPrefix(), g.sceneName, difficulty));
        }

        var t = 80 * GUIScale.Scale;
        GUIUtils.DrawLabelMinigame(new Rect(rectButton.X, rectButton.Y + rectButton.Height - t, rectButton.Width, t), LanguageUtils.Get(g.title));
    }

    protected override void DrawCustomGUI() => DrawDifficultySelector();

    private void DrawDifficultySelector()
    {
        GUIUtils.DrawPicture(rectCloudDifficultyLeft, textCloudDifficultyLeft);

        GUIUtils.DrawPicture(rectCloudDifficultyRight, textCloudDifficultyRight);

        for (var d = 0; d < DIFFICULTY_LEVELS; d++)
        {
            var label = LanguageUtils.Get("STR_MINIGAME_DIFFICULTY_" + d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var style = d == difficulty ? CustomStyle.BTN_3_1_SELECTED : CustomStyle.BTN_3_1;
            if (GUIUtils.DrawButton(rectDifficultyLevel[d], label, style))
            {
                PlayButtonSound();
                SelectDifficulty(d);
            }
        }
    }

    private void SelectDifficulty(int difficulty)
    {
        this.difficulty = difficulty;
        Runtime.Current.Preferences.SetInt("minigames_difficulty", difficulty);
    }
}
