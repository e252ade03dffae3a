using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Input;

namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// Carrying pictures: a press on a loose picture lifts it, it follows the finger, and when the finger lifts it goes
/// into the basket under the finger or under its middle (else the one it overlaps most), or back home when it is
/// over none. A press that does not move is left to the tap, which picks the picture instead. It sits beside the
/// <see cref="GameSorting"/>, which judges the basket.
/// </summary>
[CanBeAddedInRuntime]
public sealed class SortingDrag : CheckedBehaviour
{
    /// <summary>A carried or picked picture is drawn this much larger.</summary>
    internal const float LiftedScale = 1.15f;

    private const int CarriedOrder = 1000;

    // The loose pictures' drawing order, which a carried picture gets back when it is let go.
    private const int OrderOfLoose = 30;

    private GameSorting game = null!;
    private int carried = -1;
    private Vector3 lastPoint;
    private bool hasDragged;

    /// <summary>Whether a picture is under the finger.</summary>
    internal bool IsCarrying => carried >= 0 && hasDragged;

    /// <summary>The game whose pictures this carries; set once by it.</summary>
    internal void Attach(GameSorting sorting) => game = sorting;

    /// <summary>Hears the touches of <paramref name="touchScreen"/>, or stops hearing them.</summary>
    internal void Listen(TouchScreen touchScreen, bool listen)
    {
        if (listen)
        {
            touchScreen.OnTouchDownEvent += OnTouchDown;
            touchScreen.OnDragEvent += OnDrag;
            touchScreen.OnTouchUpEvent += OnTouchUp;
        }
        else
        {
            touchScreen.OnTouchDownEvent -= OnTouchDown;
            touchScreen.OnDragEvent -= OnDrag;
            touchScreen.OnTouchUpEvent -= OnTouchUp;
        }
    }

    /// <summary>Lets go of what is carried, where it is: a new round starts.</summary>
    internal void Cancel()
    {
        carried = -1;
        hasDragged = false;
    }

    private void OnTouchDown(Vector3 touchPos)
    {
        carried = -1;
        hasDragged = false;
        if (!game.IsInteractable() || CastRay(touchPos) is not { } hit || hit.SceneObject.GetComponent<SpriteRenderer>() is not { } sprite)
        {
            return;
        }

        var i = IndexOf(sprite);
        if (i >= 0 && !game.IsSorted(i))
        {
            carried = i;
            lastPoint = hit.Point;
        }
    }

    private void OnDrag(Vector3 vDistance, Vector3 newPos)
    {
        if (carried < 0 || game.IsRoundWon)
        {
            return;
        }

        var sprite = game.Loose[carried];
        if (!hasDragged)
        {
            hasDragged = true;
            game.Unselect();
            sprite.Transform.LocalScale = new Vector3(LiftedScale, LiftedScale, 1);
            sprite.SortingOrder = CarriedOrder;
        }

        Follow(newPos);
    }

    private void OnTouchUp(Vector3 touchPos)
    {
        if (carried < 0 || !hasDragged)
        {
            carried = -1;
            return;
        }

        var i = carried;
        carried = -1;
        hasDragged = false;
        Follow(touchPos);
        var sprite = game.Loose[i];
        sprite.Transform.LocalScale = Vector3.One;
        sprite.SortingOrder = OrderOfLoose;
        if (game.IsRoundWon)
        {
            return;
        }

        var basket = BasketUnder(touchPos, sprite);
        if (basket >= 0)
        {
            game.PutInto(i, basket);
        }
        else
        {
            game.ReturnHome(i);
        }
    }

    private int IndexOf(SpriteRenderer sprite)
    {
        for (var i = 0; i < game.Loose.Count; i++)
        {
            if (ReferenceEquals(game.Loose[i], sprite))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Moves the carried picture by the movement of the world point under the finger.</summary>
    private void Follow(Vector3 screenPos)
    {
        if (carried < 0 || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var point = camera.ScreenToWorldPoint(screenPos with { Z = 0 });
        var d = point - lastPoint;
        game.Loose[carried].Transform.Translate(new Vector3(d.X, d.Y, 0));
        lastPoint = point with { Z = lastPoint.Z };
    }

    /// <summary>The basket under the finger, else under the picture's middle, else the one it overlaps most; -1 for none.</summary>
    private int BasketUnder(Vector3 screenPos, SpriteRenderer sprite)
    {
        var camera = GetComponent<Camera>();
        var finger = camera is null ? new Vector2(float.NaN) : Flat(camera.ScreenToWorldPoint(screenPos with { Z = 0 }));
        var middle = sprite.WorldBounds.Center;
        var best = -1;
        var bestOverlap = 0f;
        for (var b = 0; b < game.Baskets.Count; b++)
        {
            var rect = game.Baskets[b].WorldBounds;
            if (rect.Contains(finger))
            {
                return b;
            }

            if (rect.Contains(middle))
            {
                best = b;
                bestOverlap = float.MaxValue;
            }

            var overlap = Overlap(rect, sprite.WorldBounds);
            if (overlap > bestOverlap)
            {
                best = b;
                bestOverlap = overlap;
            }
        }

        return best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Overlap(Rect a, Rect b) =>
        Math.Max(0, Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X)) * Math.Max(0, Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y));

    private RaycastHit? CastRay(Vector3 screenPos) =>
        GetComponent<Camera>() is { } camera ? Raycaster.Cast(camera.ScreenPointToRay(new Vector2(screenPos.X, screenPos.Y))) : null;
}
