/*
 * Overrides the next, previous and exit steps so that all share one scene load.
 */
namespace Kestrova.Game.Menus;

/// <summary>The demonstration cutscene on a portrait screen.</summary>
public sealed class CutsceneDemoVertical : CutsceneVertical
{
    protected override void SwitchToNextScene() => Leave();

    protected override void SwitchToPrevScene() => Leave();

    protected override void ExitCutscene() => Leave();

    /// <summary>
    /// Loads only while loadingLevelProgress is null, so repeated calls keep the first operation.
    /// </summary>
    private void Leave() => loadingLevelProgress ??= Runtime.Scenes.LoadAsync(CutsceneDemo.EXIT_SCENE);
}
