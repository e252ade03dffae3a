using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Rounds;

/// <summary>
/// The wrong moves being shown, the same in every minigame: the thing a wrong move was about wobbles (or bumps, at
/// a wall) and a warm ring stays around it for a while, drawn in this behaviour's GUI pass over the scene and under
/// the overlay's buttons. It sits beside the <see cref="Game"/>, which hands it each wrong move; a won round or a
/// new one ends every mark at once. How it looks is the template "WrongMove" (<see cref="WrongMoveLook"/>).
/// </summary>
public sealed class WrongMoveMarks : CheckedBehaviour
{
    // Over the scene and the round counter's stars, under the overlay (lower depths are on top).
    private const int RingDepth = 2;

    private readonly List<WrongMoveMark> marks = [];
    private Game? game;

    // The ring's nine-slice edges, made again only when the look's edge changes.
    private GuiEdges? edges;

    /// <summary>The marks shown now, oldest first.</summary>
    internal IReadOnlyList<WrongMoveMark> Shown => marks;

    /// <summary>The thing wobbles and gets the ring; marking it again starts both over.</summary>
    public void Mark(SceneObject thing)
    {
        ArgumentNullException.ThrowIfNull(thing);
        if (WrongMoveLook.Instance is not { } look)
        {
            return;
        }

        var shake = ShakeEffect.Shake(thing);
        shake.durationSec = look.wobbleSeconds;
        shake.amplitude = look.wobbleShare * LocalWidth(thing);
        shake.swings = look.wobbleSwings;
        shake.tiltDegrees = look.wobbleTiltDegrees;
        Restart(thing);
    }

    /// <summary>A rectangle of the screen (GUI pixels) gets the ring, wobbling as a thing would.</summary>
    public void Mark(Rect screenRect)
    {
        marks.RemoveAll(m => m.Thing is null && m.ScreenRect == screenRect);
        marks.Add(new WrongMoveMark(null, screenRect, Now));
    }

    /// <summary>
    /// The thing was pushed against something that does not give, in <paramref name="direction"/> (world): it bumps
    /// that way and back with a soft sound, and gets the ring. Pressed on against it, it bumps again only after a pause.
    /// True when it bumped now, false while it still pauses.
    /// </summary>
    public bool Bump(SceneObject thing, Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(thing);
        if (WrongMoveLook.Instance is not { } look)
        {
            return false;
        }

        var mark = Restart(thing);
        if (Now - mark.LastBumpSound < look.bumpRepeatSeconds)
        {
            return false;
        }

        mark.LastBumpSound = Now;
        var along = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        var pixelsPerUnit = (GetComponent<Camera>() ?? Camera.Main)?.PixelsPerUnit ?? 0;
        var reach = pixelsPerUnit > 0 ? look.bumpDistance * GUIScale.Scale / pixelsPerUnit / ParentScale(thing) : 0;
        BumpEffect.Bump(thing, new Vector3(along * reach, 0), look.bumpSeconds);
        AudioUtils.PlaySound(GetComponent<AudioSource>(), look.audioBump, look.bumpVolume);
        return true;
    }

    /// <summary>Ends every mark now, each thing back at rest.</summary>
    public void Clear()
    {
        // A won round clears every frame until the next one starts: a plain loop makes no garbage.
        foreach (var mark in marks)
        {
            if (mark.Thing is { IsAlive: true } thing)
            {
                thing.GetComponent<ShakeEffect>()?.Stop();
                thing.GetComponent<BumpEffect>()?.Stop();
            }
        }

        marks.Clear();
    }

    /// <summary>Where the ring of a mark is drawn now, GUI pixels; null when it shows nothing.</summary>
    internal Rect? RingRect(WrongMoveMark mark, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(mark);
        if (WrongMoveLook.Instance is not { } look)
        {
            return null;
        }

        var age = (float)(Now - mark.Start);
        var box = mark.Thing is null ? Wobbled(look, mark.ScreenRect, age) : mark.ThingOnScreen(camera);
        if (box is not { } b || WrongMoveMark.Strength(look, age) <= 0)
        {
            return null;
        }

        var scale = GUIScale.Scale;
        var outset = (look.ringOutset * scale) + (look.ringOutsetShare * MathF.Max(b.Width, b.Height));
        var pulse = 1 + (look.ringPulse * MathF.Sin(2 * MathF.PI * look.ringPulsePerSecond * age));
        var width = MathF.Max(b.Width + (2 * outset), look.ringMinSide * scale) * pulse;
        var height = MathF.Max(b.Height + (2 * outset), look.ringMinSide * scale) * pulse;
        var c = b.Center;
        return new Rect(c.X - (width / 2), c.Y - (height / 2), width, height);
    }

    protected override void OnAwake()
    {
        game = GetComponent<Game>();
        if (game is not null)
        {
            game.OnNewRoundStartedEvent += Clear;
        }
    }

    protected override void OnEachFrame()
    {
        if (game is { isRoundWon: true })
        {
            Clear();
            return;
        }

        var seconds = WrongMoveLook.Instance?.markSeconds ?? 0;
        var now = Now;
        for (var i = marks.Count - 1; i >= 0; i--)
        {
            if (now - marks[i].Start >= seconds || marks[i].Thing is { IsAlive: false })
            {
                marks.RemoveAt(i);
            }
        }
    }

    protected override void GuiPass()
    {
        if (marks.Count == 0 || WrongMoveLook.Instance is not { texRing: { } ring } look || (game is not null && RoundRewards.IsCovered(game))
            || (GetComponent<Camera>() ?? Camera.Main) is not { } camera)
        {
            return;
        }

        var (depth, tint, borderScale) = (GuiDraw.Depth, GuiDraw.Tint, GuiDraw.BorderScale);
        if (edges is null || edges.Left != look.ringEdge)
        {
            edges = new GuiEdges(look.ringEdge, look.ringEdge, look.ringEdge, look.ringEdge);
        }

        GuiDraw.Depth = RingDepth;
        GuiDraw.BorderScale = look.ringEdge > 0 ? look.ringEdgeSize * GUIScale.Scale / look.ringEdge : GUIScale.Scale;
        foreach (var mark in marks)
        {
            if (RingRect(mark, camera) is { } rect)
            {
                GuiDraw.Tint = look.ringColor.WithAlpha(look.ringColor.A * WrongMoveMark.Strength(look, (float)(Now - mark.Start)));
                GuiDraw.Picture(rect, ring, edges);
            }
        }

        (GuiDraw.Depth, GuiDraw.Tint, GuiDraw.BorderScale) = (depth, tint, borderScale);
    }

    private double Now => Runtime.Time.Time;

    private static Rect Wobbled(WrongMoveLook look, Rect rect, float age)
    {
        var t = look.wobbleSeconds > 0 ? age / look.wobbleSeconds : 1;
        return rect with { X = rect.X + ShakeEffect.Offset(look.wobbleShare * rect.Width, look.wobbleSwings, t) };
    }

    /// <summary>The thing's drawn width in its parent's units, which its wobble and bump move in.</summary>
    private static float LocalWidth(SceneObject thing)
    {
        var width = thing.GetComponentsInChildren<Renderable>().Where(r => r.IsVisible).Select(r => r.WorldBounds.Width).DefaultIfEmpty(0).Max();
        return width / ParentScale(thing);
    }

    /// <summary>World units per unit of the thing's parent, where its local position is.</summary>
    private static float ParentScale(SceneObject thing)
    {
        if (thing.Parent is not { } parent)
        {
            return 1;
        }

        var m = parent.Transform.LocalToWorld;
        return MathF.Max(1e-6f, new Vector3(m.M11, m.M12, m.M13).Length());
    }

    private WrongMoveMark Restart(SceneObject thing)
    {
        var mark = marks.Find(m => ReferenceEquals(m.Thing, thing));
        if (mark is null)
        {
            mark = new WrongMoveMark(thing, default, Now);
            marks.Add(mark);
        }

        mark.Start = Now;
        return mark;
    }
}
