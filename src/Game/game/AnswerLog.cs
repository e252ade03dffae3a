using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Rounds;

/// <summary>
/// Where the answer of a round is, for tests that play the real window by mouse or keys (only with
/// --log-answers). Every line has one shape, "WHAT on screen: NUMBERS" or "WHAT in focus order: N": places in
/// GUI pixels from the top-left, rectangles as left, top, width and height, all as whole numbers.
/// </summary>
public sealed class AnswerLog
{
    private readonly Camera camera;

    internal AnswerLog(Camera camera) => this.camera = camera;

    /// <summary>Where a sprite of the world is on the screen.</summary>
    public Rect PlaceOf(SpriteRenderer sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return Game.GuiRectOf(sprite, camera);
    }

    /// <summary>"WHAT on screen: x y width height".</summary>
    public void OnScreen(string what, Rect place) => Write(what, "on screen", Numbers(place));

    /// <summary>"WHAT on screen: id x y width height" and the given values after it.</summary>
    public void OnScreen(string what, int id, Rect place, params int[] after) =>
        Write(what, "on screen", [Number(id), .. Numbers(place), .. after.Select(Number)]);

    /// <summary>"WHAT on screen: x1 y1 x2 y2 …": a way through points of the world, in order.</summary>
    public void OnScreen(string what, IEnumerable<Vector3> worldPoints) =>
        Write(what, "on screen", worldPoints.Select(camera.WorldToGuiPoint).SelectMany(p => new[] { Number(p.X), Number(p.Y) }));

    /// <summary>"WHAT in focus order: N", the place on the keyboard's focus ring, 0 for the first.</summary>
    public void InFocusOrder(string what, int index) => Write(what, "in focus order", [Number(index)]);

    private static IEnumerable<string> Numbers(Rect r) => [Number(r.X), Number(r.Y), Number(r.Width), Number(r.Height)];

    private static string Number(float value) => value.ToString("0", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Write(string what, string where, IEnumerable<string> numbers) =>
        Log.Info(what + " " + where + ": " + string.Join(' ', numbers));
}
