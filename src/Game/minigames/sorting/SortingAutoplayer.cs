using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// Plays the sorting round as a child does: reads the samples on the baskets, takes the first loose picture in
/// reading order and carries it into the basket it matches. A mistake carries a picture into another basket.
/// </summary>
[Autoplays(typeof(GameSorting))]
public sealed class SortingAutoplayer : IAutoplayer
{
    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(random);
        var reading = SortingReading.Read(screen.Pictures);
        if (reading.Baskets.Count < 2 || reading.Loose.Count == 0)
        {
            return null;
        }

        var picture = reading.Loose.OrderBy(p => p.Rect.Y).ThenBy(p => p.Rect.X).First();
        var basket = reading.BasketFor(picture);
        if (makeMistake || basket < 0)
        {
            var other = random.Range(0, reading.Baskets.Count - 1);
            basket = basket >= 0 && other >= basket ? other + 1 : other;
        }

        var from = picture.Rect.Center;
        var to = reading.Baskets[basket].Rect.Center;
        return Gesture.Drag(from, (from + to) / 2, to);
    }
}
