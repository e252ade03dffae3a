namespace Kestrova.Game.Minigames.Sorting;

/// <summary>
/// One picture of a sorting round as its properties: which of the location's kinds it shows, in which colour of the
/// palette (<see cref="OwnColours"/> for the drawing's own) and at which size (0 small, 1 middle, 2 large).
/// </summary>
public readonly record struct SortingItem(int Kind, int Colour, int Size)
{
    /// <summary>The colour value of a picture drawn in its own colours, not recoloured.</summary>
    public const int OwnColours = -1;

    /// <summary>Number of sizes.</summary>
    public const int Sizes = 3;
}
