using System.Numerics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Input;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// Sorting into groups: loose pictures lie on the field and baskets stand at the side, each showing a sample
/// of what belongs in it; the child carries every picture into its basket. A picture put into a wrong basket
/// bounces back to its place; the round is won when all are sorted. The round itself is a
/// <see cref="SortingRound"/>; carrying is <see cref="SortingDrag"/>; a tap on a picture and then on a basket
/// (or Enter on each, on the focus ring) does the same as carrying.
/// </summary>
[RequiresComponents(typeof(TouchScreen))]
public sealed partial class GameSorting : Rounds.Game
{
    /// <summary>The focus ring's index of the first basket; the pictures come before.</summary>
    internal const int FocusFirstBasket = 100;

    /// <summary>What the baskets tell apart.</summary>
    [CanBeZero]
    public SortingRule rule;

    /// <summary>Number of baskets: two or three, four for the kind-by-colour grid.</summary>
    public int numBaskets = 2;

    /// <summary>Fewest loose pictures of a round.</summary>
    public int numPicturesMin = 6;

    /// <summary>Most loose pictures of a round (at most twelve: the field's places).</summary>
    public int numPicturesMax = 6;

    /// <summary>The location's kinds of pictures, each an SVG that the colour variants are made from.</summary>
    public Picture[] kindPictures = [];

    /// <summary>The palette of the colour variants.</summary>
    public Color[] colours = [];

    /// <summary>The mark on the badge of each colour of <see cref="colours"/>, in the same order.</summary>
    public SortingMark[] marks = [];

    /// <summary>Widths of a small, middle and large picture, in world units.</summary>
    public float[] sizes = [0.15f, 0.21f, 0.28f];

    /// <summary>The back of a basket (its inside), drawn behind the pictures put in it.</summary>
    public Picture? basketBack;

    /// <summary>The front of a basket, drawn over the pictures put in it; the sample stands on it.</summary>
    public Picture? basketFront;

    private readonly SortingRound round = new();
    private readonly List<SpriteRenderer> loose = [];
    private readonly List<Vector3> homes = [];
    private readonly List<bool> sorted = [];
    private readonly List<SpriteRenderer> baskets = [];
    private readonly List<SceneObject> built = [];
    private readonly List<int> inBasket = [];
    private SortingDrag drag = null!;
    private TouchScreen? touchScreen;
    private int selected = -1;
    private int wrongPicture = -1;
    private int wrongBasket = -1;

    internal SortingRound Round => round;

    internal IReadOnlyList<SpriteRenderer> Loose => loose;

    internal IReadOnlyList<SpriteRenderer> Baskets => baskets;

    internal bool IsSorted(int i) => sorted[i];

    internal bool IsRoundWon => isRoundWon;

    /// <summary>Wrong baskets chosen in this round.</summary>
    internal int WrongMoves { get; private set; }

    /// <summary>The picture picked by a tap or a key, waiting for its basket; -1 for none.</summary>
    internal int Selected => selected;

    /// <summary>A tap on a loose picture picks it; a tap on a basket then puts the picked picture there.</summary>
    public override void OnObjectTapped(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!IsInteractable() || drag.IsCarrying)
        {
            return;
        }

        var sprite = obj.GetComponent<SpriteRenderer>();
        var picture = sprite is null ? -1 : loose.IndexOf(sprite);
        if (picture >= 0 && !sorted[picture])
        {
            Select(picture == selected ? -1 : picture);
            return;
        }

        var basket = sprite is null ? -1 : baskets.IndexOf(sprite);
        if (basket >= 0 && selected >= 0)
        {
            var chosen = selected;
            Select(-1);
            PutInto(chosen, basket);
            FocusOnFirstLoose();
        }
    }

    /// <summary>After a basket the keyboard's ring comes back to the first picture still loose.</summary>
    private void FocusOnFirstLoose()
    {
        var next = sorted.IndexOf(false);
        if (next >= 0 && Camera.Main is { } camera)
        {
            Engine.Gui.GuiDraw.Focus.FocusOn(new Engine.Gui.FocusKey(FocusGroupWorld, next), GuiRectOf(loose[next], camera));
        }
    }

    /// <summary>
    /// Picture <paramref name="i"/> goes into basket <paramref name="basket"/>: the right one keeps it and may win
    /// the round; a wrong one is the wrong move, and the picture bounces back to its place.
    /// </summary>
    internal void PutInto(int i, int basket)
    {
        if (i < 0 || i >= loose.Count || sorted[i] || basket < 0 || basket >= baskets.Count || isRoundWon)
        {
            return;
        }

        if (round.Fits(round.Pictures[i], basket))
        {
            sorted[i] = true;
            Settle(i, basket);
            if (AreVictoryConditionsMet())
            {
                JudgeMove();
            }

            return;
        }

        WrongMoves++;
        (wrongPicture, wrongBasket) = (i, basket);
        JudgeMove();
        (wrongPicture, wrongBasket) = (-1, -1);
    }

    /// <summary>A picture picked by a tap is put down again: the finger carries a picture instead.</summary>
    internal void Unselect() => Select(-1);

    /// <summary>A picture let go over no basket goes back to its place, and that is no mistake.</summary>
    internal void ReturnHome(int i) => SortingBounce.Start(loose[i].SceneObject, homes[i], hop: false);

    /// <summary>Where picture <paramref name="i"/> lies when it is not carried.</summary>
    internal Vector3 HomeOf(int i) => homes[i];

    protected override void OnAwake()
    {
        base.OnAwake();
        touchScreen = GetComponent<TouchScreen>();
        drag = GetComponent<SortingDrag>() ?? SceneObject.AddComponent<SortingDrag>();
        drag.Attach(this);
        if (!SortingRound.CanGenerate(rule, numBaskets, kindPictures.Length, Math.Min(colours.Length, marks.Length)))
        {
            Log.Error("A round sorted by " + rule + " into " + numBaskets + " baskets cannot be made of " + kindPictures.Length
                + " kinds and " + Math.Min(colours.Length, marks.Length) + " colours with marks in " + PrintScriptLocation());
        }

        if (sizes.Length < SortingItem.Sizes)
        {
            Log.Error("sizes must give " + SortingItem.Sizes + " widths (small, middle, large) in " + PrintScriptLocation());
        }
    }

    protected override void OnEnabled() => Listen(true);

    protected override void OnDisabled()
    {
        Listen(false);
        base.OnDisabled();
    }

    protected override void StartNewRound()
    {
        CleanUp();
        var colourCount = Math.Min(colours.Length, marks.Length);
        if (sizes.Length >= SortingItem.Sizes
            && round.Generate(Runtime.Random, rule, numBaskets, numPicturesMin, numPicturesMax, kindPictures.Length, colourCount, SlotCount))
        {
            BuildBaskets();
            BuildPictures();
        }

        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => loose.Count > 0 && sorted.TrueForAll(s => s);

    /// <summary>The wrongly placed picture bounces back to its place, and the basket wobbles "not here" inside the warm ring.</summary>
    protected override void OnWrongMove()
    {
        if (wrongPicture >= 0 && wrongPicture < loose.Count)
        {
            SortingBounce.Start(loose[wrongPicture].SceneObject, homes[wrongPicture], hop: true);
        }

        if (wrongBasket >= 0 && wrongBasket < baskets.Count)
        {
            MarkWrongMove(baskets[wrongBasket].SceneObject);
        }
    }

    /// <summary>Keyboard play: the loose pictures in reading order, then the baskets.</summary>
    protected override void DrawCustomGameGUI()
    {
        if (isRoundWon)
        {
            return;
        }

        for (var i = 0; i < loose.Count; i++)
        {
            if (!sorted[i])
            {
                AddFocusable(loose[i], i);
            }
        }

        for (var b = 0; b < baskets.Count; b++)
        {
            AddFocusable(baskets[b], FocusFirstBasket + b);
        }
    }

    /// <summary>Each loose picture with the basket it belongs in, and each basket: "Picture on screen: i x y w h basket".</summary>
    protected override void ReportAnswer(AnswerLog answer)
    {
        for (var b = 0; b < baskets.Count; b++)
        {
            answer.OnScreen("Basket", b, answer.PlaceOf(baskets[b]));
        }

        for (var i = 0; i < loose.Count; i++)
        {
            answer.OnScreen("Picture", i, answer.PlaceOf(loose[i]), round.BasketOf(i));
        }
    }

    private void Listen(bool listen)
    {
        if (touchScreen is not null && drag is not null)
        {
            drag.Listen(touchScreen, listen);
        }
    }

    private void Select(int i)
    {
        if (selected >= 0 && selected < loose.Count)
        {
            loose[selected].Transform.LocalScale = Vector3.One;
        }

        selected = i;
        if (i >= 0)
        {
            loose[i].Transform.LocalScale = new Vector3(SortingDrag.LiftedScale, SortingDrag.LiftedScale, 1);
            if (Camera.Main is { } camera && baskets.Count > 0)
            {
                Engine.Gui.GuiDraw.Focus.FocusOn(new Engine.Gui.FocusKey(FocusGroupWorld, FocusFirstBasket), GuiRectOf(baskets[0], camera));
            }
        }
    }

    private void CleanUp()
    {
        drag.Cancel();
        foreach (var obj in built)
        {
            SceneObject.Destroy(obj);
        }

        built.Clear();
        loose.Clear();
        homes.Clear();
        sorted.Clear();
        baskets.Clear();
        inBasket.Clear();
        selected = -1;
        wrongPicture = -1;
        WrongMoves = 0;
    }

    /// <summary>The picture of <paramref name="item"/>: the kind's own drawing, or its variant in a palette colour.</summary>
    private Picture PictureOf(SortingItem item)
    {
        var kind = kindPictures[item.Kind];
        if (item.Colour == SortingItem.OwnColours)
        {
            return kind;
        }

        var colour = colours[item.Colour];
        var mark = marks[item.Colour];
        return DerivedPictures.Load(Runtime, kind.Path, SortingRecolour.Hex(colour)[1..] + "-" + mark.ToString().ToLowerInvariant(), svg => SortingRecolour.Recolour(svg, colour, mark));
    }

    private SpriteRenderer MakeSprite(string name, Picture? picture, Vector2 size, Vector3 position, int order, bool tappable)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Picture = picture;
        sprite.Size = size;
        sprite.SortingOrder = order;
        if (tappable)
        {
            obj.AddComponent<BoxCollider>();
        }

        built.Add(obj);
        return sprite;
    }
}
