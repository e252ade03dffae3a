using System.Numerics;
using Kestrova.Engine.Physics;

namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// Where things stand. The camera's view is 2 units high and at least 2.67 wide (4:3); the overlay keeps the
/// bottom 0.35 for the instructions bar and the top corners (above y = 0.44, within 0.33 of the sides) for its
/// buttons. The loose pictures lie on a 4 × 3 grid of places at the left (x -1.07 .. 0.04), the baskets stand in a
/// column at the right, or two columns for the kind-by-colour grid (kinds down, colours across).
/// </summary>
public sealed partial class GameSorting
{
    // Drawing order: a basket's inside, the pictures put in it, its front, the sample on it, the loose pictures.
    private const int OrderBack = 1;
    private const int OrderFront = 20;
    private const int OrderSample = 21;
    private const int OrderLoose = 30;

    private const int Columns = 4;
    private const int Rows = 3;
    private const float FirstColumnX = -1.07f;
    private const float FirstRowY = 0.28f;
    private const float Spacing = 0.37f;

    // A little disorder, so the field looks strewn rather than ruled.
    private const float Jitter = 0.035f;

    private const float PanelTop = 0.42f;
    private const float PanelBottom = -0.62f;

    /// <summary>Places of the field.</summary>
    internal static int SlotCount => Columns * Rows;

    /// <summary>The middle of place <paramref name="slot"/>, in reading order.</summary>
    internal static Vector3 SlotPosition(int slot) =>
        new(FirstColumnX + (slot % Columns * Spacing), FirstRowY - (slot / Columns * Spacing), 0);

    /// <summary>The middle and size of basket <paramref name="b"/> of <paramref name="count"/>.</summary>
    internal static (Vector3 Centre, Vector2 Size) BasketPlace(int b, int count, bool grid)
    {
        var height = PanelTop - PanelBottom;
        if (grid)
        {
            var h = Math.Min(0.4f, (height / 2) - 0.04f);
            return (new Vector3(b % 2 == 0 ? 0.64f : 1.1f, PanelTop - ((b / 2) + 0.5f) * (height / 2), 0), new Vector2(0.44f, h));
        }

        var step = height / count;
        var hh = Math.Min(0.42f, step - 0.03f);
        return (new Vector3(0.86f, PanelTop - ((b + 0.5f) * step), 0), new Vector2(Math.Min(0.56f, hh * 1.3f), hh));
    }

    private void BuildBaskets()
    {
        var grid = round.Rule == SortingRule.KindAndColour;
        for (var b = 0; b < round.BasketCount; b++)
        {
            var (centre, size) = BasketPlace(b, round.BasketCount, grid);
            var back = MakeSprite("BasketBack", basketBack, size, centre + new Vector3(0, 0, 0.3f), OrderBack, tappable: false);
            var front = MakeSprite("Basket" + b, basketFront, size, centre + new Vector3(0, 0, 0.1f), OrderFront, tappable: true);
            baskets.Add(front);
            inBasket.Add(0);
            var sample = round.Samples[b];

            // The sample stands on the front's round plaque; sorted by size it keeps its true size, the clue itself.
            var width = round.Rule == SortingRule.Size ? sizes[sample.Size] : Math.Min(sizes[sample.Size], size.Y * 0.55f);
            var shown = MakeSprite("Sample" + b, PictureOf(sample), new Vector2(width, width), centre + new Vector3(0, -0.18f * size.Y, 0), OrderSample, tappable: false);

            // The basket moves as one: a wobble of its front takes its inside and its sample along.
            back.SceneObject.SetParent(front.SceneObject);
            shown.SceneObject.SetParent(front.SceneObject);
        }
    }

    private void BuildPictures()
    {
        for (var i = 0; i < round.PictureCount; i++)
        {
            var item = round.Pictures[i];
            var random = Runtime.Random;
            var home = SlotPosition(round.SlotOf(i)) + new Vector3(random.Range(-Jitter, Jitter), random.Range(-Jitter, Jitter), 0);
            var width = sizes[item.Size];
            loose.Add(MakeSprite("Picture" + i, PictureOf(item), new Vector2(width, width), home, OrderLoose, tappable: true));
            homes.Add(home);
            sorted.Add(false);
        }
    }

    /// <summary>A sorted picture sinks into its basket, smaller, behind the front, beside the ones there before.</summary>
    private void Settle(int i, int basket)
    {
        var sprite = loose[i];
        var (centre, size) = BasketPlace(basket, round.BasketCount, round.Rule == SortingRule.KindAndColour);
        var n = inBasket[basket]++;
        var across = ((n % 5) - 2) * size.X * 0.16f;
        var target = centre + new Vector3(across, size.Y * (0.22f + (0.04f * (n / 5))), 0.2f);
        if (sprite.SceneObject.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }

        sprite.SortingOrder = OrderBack + 1 + n;
        sprite.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
        SortingBounce.Start(sprite.SceneObject, target, hop: false, keepCollider: false);
    }
}
