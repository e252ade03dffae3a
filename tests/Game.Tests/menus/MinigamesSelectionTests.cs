using Kestrova.Engine.Mathematics;
using Kestrova.Game.Menus;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Menus;

[Collection("Runtime")]
public class MinigamesSelectionTests
{
    [Fact]
    public void The_difficulty_row_and_its_clouds_on_800_by_480()
    {
        using var rt = OnSelection();
        var menu = rt.Find<GUIMinigamesSelection>()!;

        Assert.Equal(
            [new Rect(130, 0, 150, 67.5f), new Rect(280, 0, 150, 67.5f), new Rect(430, 0, 150, 67.5f), new Rect(580, 0, 150, 67.5f)],
            menu.RectDifficultyLevel);
        Assert.Equal(new Rect(0, 0, 400, 96), menu.RectCloudDifficultyLeft);
        Assert.Equal(new Rect(400, 0, 400, 96), menu.RectCloudDifficultyRight);
    }

    [Theory]
    [InlineData("Water", "GameRythm", 0, "WaterGameRythmEasy")]
    [InlineData("Space", "GameRythm", 3, "SpaceGameRythmVeryHard")]
    [InlineData("Forest", "GameMaze", 1, "ForestGameMazeNormal")]
    [InlineData("Desert", "GameSudoku", 2, "DesertGameSudokuHard")]
    public void The_scene_name_is_location_then_minigame_then_difficulty(string location, string part, int difficulty, string expected) =>
        Assert.Equal(expected, GUIMinigamesSelection.ComposeSceneName(location, part, difficulty));

    [Fact]
    public void The_first_run_selects_easy_and_a_minigame_loads_an_easy_scene_in_a_drawn_location()
    {
        using var rt = OnSelection();
        var menu = rt.Find<GUIMinigamesSelection>()!;
        Assert.Equal(0, menu.Difficulty);

        rt.ClickAt(400, 240);

        var load = menu.LoadingLevelProgress;
        Assert.NotNull(load);
        Assert.Equal(ScenesNavigation.GetCurLocationPrefix() + "GameRythmEasy", load.SceneName);
    }

    [Fact]
    public void A_chosen_difficulty_is_kept_for_the_next_run()
    {
        var user = MenuRuns.NewUserFolder();
        using (var rt = OnSelection(user))
        {
            rt.ClickAt(655, 30);
            Assert.Equal(3, rt.Preferences.GetInt("minigames_difficulty"));
            Assert.Equal(3, rt.Find<GUIMinigamesSelection>()!.Difficulty);
            rt.Preferences.Save();
        }

        using var again = OnSelection(user);
        var menu = again.Find<GUIMinigamesSelection>()!;
        Assert.Equal(3, menu.Difficulty);

        again.ClickAt(400, 240);
        Assert.EndsWith("GameRythmVeryHard", menu.LoadingLevelProgress!.SceneName, StringComparison.Ordinal);
    }

    [Fact]
    public void Swiping_across_a_minigame_button_does_not_load_its_scene()
    {
        using var rt = OnSelection();
        var menu = rt.Find<GUIMinigamesSelection>()!;

        rt.Headless().Script.Drag(rt.Time.Time + 0.001, 330, 240, 470, 240, 0.3);
        rt.RunFrames(30);

        Assert.Null(menu.LoadingLevelProgress);
        Assert.Equal("MinigamesSelection", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_close_button_returns_to_the_start_screen()
    {
        using var rt = OnSelection();
        rt.ClickAt(30, 30);

        Assert.True(rt.RunUntilScene("StartScreen"), rt.Scenes.ActiveSceneName + " " + rt.Find<GUIMinigamesSelection>()?.LoadingLevelProgress + string.Join("\n", rt.Log.Captured.Where(l => !l.ToString().Contains("Assets")).Select(l => l.ToString()).TakeLast(15)));
    }

    private static Engine.Core.Runtime OnSelection(string? user = null)
    {
        var rt = MenuRuns.Start(user);
        Assert.True(rt.Scenes.LoadImmediately("MinigamesSelection"));
        rt.RunFrames(3);
        return rt;
    }
}
