using System.Collections;
using System.Numerics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Rounds;

/// <summary>
/// The first part of every win, the same in every minigame: the location's character cheers. The praise is said
/// at once; the character that the round shows (a maze's) walks the way the child drew and then makes a happy move
/// where it stands; in a minigame that shows none, the location's character pops up in the screen's bottom-right
/// corner, where the instructions bar was, and makes its move there. It sits beside the <see cref="Game"/>, whose win
/// waits for <see cref="React"/> before the celebration.
/// </summary>
public sealed class WinReaction : CheckedBehaviour
{
    // In front of the celebration effect (camera + 1) and its shade: the one who cheers stays bright.
    private const float CornerDepth = 0.5f;

    // The overlay's Next button, from the right edge (Game.Overlay: -44, -100, 44, 44).
    private const float NextButtonWidth = 48;

    private SceneObject? corner;

    /// <summary>The character cheering now, if any: its object and the move it makes.</summary>
    internal SceneObject? Character { get; private set; }

    internal ReactionKind Kind { get; private set; }

    /// <summary>True between the start of the move and its end.</summary>
    internal bool IsMoving { get; private set; }

    /// <summary>Runs as a part of the win's routine: the praise, the walk and the move. Ends at once without a character.</summary>
    public IEnumerator React()
    {
        var tuning = WinReactions.Instance;
        var character = tuning is null ? null : OwnCharacter() ?? PlaceCorner(tuning);
        Character = character;
        if (tuning is not null && character is not null && tuning.kinds.Length > 0)
        {
            Kind = tuning.kinds[Rng.Range(0, tuning.kinds.Length)];
            Log.Info("Win reaction: " + Kind.ToString().ToLowerInvariant());
        }

        RoundRewards.SayPraise();
        if (tuning is null || character is null)
        {
            yield break;
        }

        var sprite = character.GetComponentInChildren<SpriteRenderer>();
        var pose = new PosedCharacter(character, sprite);
        if (corner is not null)
        {
            yield return Over(tuning.popInSeconds, p => pose.Apply(ReactionPose.Rest, PopIn(p)));
        }
        else if (OwnWay() is { Count: > 1 } way)
        {
            Log.Info("Win walk: " + (way.Count - 1) + " steps");
            var seconds = Math.Min(tuning.walkMaxSeconds, tuning.walkStepSeconds * (way.Count - 1));
            var follow = GetComponent<IKeepsInView>();
            yield return Over(seconds, p =>
            {
                pose.WalkTo(Along(way, p));
                follow?.KeepInView(character.Transform.Position);
            });
        }

        IsMoving = true;
        yield return Over(tuning.reactionSeconds, p => pose.Apply(ReactionPose.At(Kind, p, tuning), 1));
        IsMoving = false;
    }

    /// <summary>The next round starts: a corner character leaves with the won round.</summary>
    public void End()
    {
        SceneObject.Destroy(corner);
        corner = null;
        Character = null;
        IsMoving = false;
    }

    /// <summary>The point <paramref name="p"/> (0 to 1) of the way through its points, at an even pace per step.</summary>
    internal static Vector3 Along(IReadOnlyList<Vector3> way, float p)
    {
        var x = Math.Clamp(p, 0, 1) * (way.Count - 1);
        var i = Math.Min((int)x, way.Count - 2);
        return Vector3.Lerp(way[i], way[i + 1], x - i);
    }

    private static float PopIn(float p)
    {
        // Up with a little overshoot, as the stickers come.
        const float c = 1.7f;
        var u = p - 1;
        return 1 + ((c + 1) * u * u * u) + (c * u * u);
    }

    private static IRoundCharacter? Shown() =>
        CurrentRun.Runtime.World.Behaviours.OfType<IRoundCharacter>()
            .FirstOrDefault(c => c is Behaviour { IsActiveAndEnabled: true } && c.RoundCharacter is { IsAlive: true });

    private static SceneObject? OwnCharacter() => Shown()?.RoundCharacter;

    private static IReadOnlyList<Vector3>? OwnWay() => Shown()?.WayToGoal();

    /// <summary>Calls <paramref name="step"/> every frame with the part of <paramref name="seconds"/> gone, and once with 1 at the end.</summary>
    private IEnumerator Over(float seconds, Action<float> step)
    {
        var start = Runtime.Time.Time;
        step(0);
        while (Runtime.Time.Time - start < seconds)
        {
            yield return null;
            step((float)Math.Min(1, (Runtime.Time.Time - start) / Math.Max(0.001, seconds)));
        }

        step(1);
    }

    /// <summary>The location's character at the bottom-right corner, sized in GUI units; none outside a location or without a camera.</summary>
    private SceneObject? PlaceCorner(WinReactions tuning)
    {
        End();
        var camera = GetComponent<Camera>() ?? Camera.Main;
        if (camera is null || RoundRewards.SceneKind(Runtime.Scenes.ActiveSceneName) is not { } kind || tuning.CharacterOf(kind.Location) is not { } who)
        {
            return null;
        }

        // Without the automatic next round, the overlay's Next button has the corner itself: the character stands beside it.
        var scale = GUIScale.Scale;
        var size = tuning.cornerSize * scale;
        var right = tuning.cornerRight + (Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY ? 0 : NextButtonWidth);
        var feet = camera.GuiToWorldPoint(new Vector2(Screen.Width - (right * scale) - (0.5f * size), Screen.Height - (tuning.cornerBottom * scale)));
        var height = size / camera.PixelsPerUnit;
        corner = new SceneObject("WinCharacter");
        corner.Transform.Position = new Vector3(feet.X, feet.Y + (0.5f * height), camera.Transform.Position.Z + CornerDepth);
        var sprite = corner.AddComponent<SpriteRenderer>();
        sprite.Picture = who.picture;
        sprite.Size = new Vector2(height, height);
        return corner;
    }
}
