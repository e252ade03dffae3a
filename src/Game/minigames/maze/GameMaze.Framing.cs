using System.Collections;
using System.Numerics;
using Kestrova.Engine.Routines;
using Kestrova.Game.Gui;
using Kestrova.Game.Minigames.MazeField;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Minigames.Maze;

/// <summary>
/// How a round frames its maze: the screen's free part between the side columns and above the bar, the
/// whole maze first, then the glide to the character and the target, and the way logged once the view rests.
/// </summary>
public sealed partial class GameMaze
{
    /// <summary>
    /// After the overview the camera glides to the box around the character and the target, at the
    /// closest zoom that shows both (no closer than <see cref="PLAY_ZOOM_MAX"/>); a touch or a zoom button
    /// during the overview keeps the view where the child took it. The way is logged once the view rests.
    /// </summary>
    private IEnumerator GlideInAfterOverview(int round, int touches)
    {
        yield return Wait.Seconds(OVERVIEW_SECONDS);
        if (round != roundsStarted || CurrentMaze is not { } m || draggableCamera is not { } camera)
        {
            yield break;
        }

        if (camera.Touches != touches || Math.Abs(camera.Zoom - camera.FitZoom) > 1e-4f)
        {
            OnViewSettled();
            yield break;
        }

        var box = m.GetCharacterAndTargetBox();
        var fit = camera.FitZoom;
        var zoom = Math.Clamp(camera.ZoomToShow(box.Width, box.Height), fit, Math.Max(fit, PLAY_ZOOM_MAX));
        camera.GlideTo(zoom, box.Center, GLIDE_SECONDS, OnViewSettled);
    }

    private void OnViewSettled()
    {
        isViewSettled = true;
        LogAnswerPlace();
    }

    /// <summary>
    /// The zoom buttons stand in the right column under "?", each on its own cloud; the field is framed
    /// between the side columns and above the instructions bar.
    /// </summary>
    private void ComputeMazeLayout()
    {
        rectBtnZoomIn = GUIUtils.MakeRect(-48, 54, 44, 44);
        rectBtnZoomOut = GUIUtils.MakeRect(-48, 106, 44, 44);
        rectCloudZoomIn = GUIUtils.MakeRect(-53, 50, 52, 52);
        rectCloudZoomOut = GUIUtils.MakeRect(-53, 102, 52, 52);
        fieldArea = MazeFieldArea.AboveBar();
        if (draggableCamera is not { } camera)
        {
            return;
        }

        // The new shape has a whole-maze zoom of its own: the overview shows it, and no zoom stays below it.
        camera.SetFieldArea(fieldArea);
        if (CurrentMaze is not null && !isViewSettled && !camera.IsGliding)
        {
            camera.SetZoomLevel(camera.FitZoom);
            camera.Transform.Position = new Vector3(camera.PositionShowing(Vector2.Zero, camera.Zoom), camera.Transform.Position.Z);
            // Once more, so the limits hold the camera placed on the middle.
            camera.SetZoomLevel(camera.Zoom);
        }
        else if (CurrentMaze is not null && camera.Zoom < camera.FitZoom)
        {
            camera.SetZoomLevel(camera.FitZoom);
        }
    }

    /// <summary>
    /// Once the view rests: the tile centres from the trace's end to the target's connector, then a point on the
    /// character's head. Before that the way is still moving on the screen, so nothing is reported.
    /// </summary>
    protected override void ReportAnswer(AnswerLog answer)
    {
        if (!isViewSettled || maze is null)
        {
            return;
        }

        answer.OnScreen("Way", maze.CharacterTraces.TakeLast(1).Concat(maze.GetWayToTarget()).Select(maze.TilePos));
        answer.OnScreen("Character", [maze.GetCharacterCenterPos() + new Vector3(0, maze.tileSize, 0)]);
    }
}
