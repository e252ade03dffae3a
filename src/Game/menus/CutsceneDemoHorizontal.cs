/*
 * Routes the next, previous and exit overrides into one shared scene load.
 */
namespace Kestrova.Game.Menus;

/// <summary>The demonstration cutscene on a landscape screen.</summary>
public sealed class CutsceneDemoHorizontal : CutsceneHorizontal
{
    protected override void SwitchToNextScene() => Leave();

    protected override void SwitchToPrevScene() => Leave();

    protected override void ExitCutscene() => Leave();

    /// <summary>
    /// While loadingLevelProgress holds a load, further calls start no second one.
    /// </summary>
    private void Leave() => loadingLevelProgress ??= Runtime.Scenes.LoadAsync(CutsceneDemo.EXIT_SCENE);
}
