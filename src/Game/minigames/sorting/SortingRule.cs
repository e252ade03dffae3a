namespace Kestrova.Game.Minigames.Sorting;

/// <summary>What the baskets of a sorting round tell apart: one property of the pictures, or two at once.</summary>
public enum SortingRule
{
    /// <summary>What the picture shows (a leaf, a mushroom): one basket per kind.</summary>
    Kind,

    /// <summary>Its colour, whatever it shows: one basket per colour.</summary>
    Colour,

    /// <summary>Small, middle or large, whatever it shows and in whatever colour.</summary>
    Size,

    /// <summary>Kind and colour together: two kinds by two colours, four baskets in a grid.</summary>
    KindAndColour,
}
