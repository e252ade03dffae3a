namespace Kestrova.Game.Minigames.Sorting;

/// <summary>The shape on the badge of a colour variant: colour is never the only thing that tells two variants apart.</summary>
public enum SortingMark
{
    Circle,
    Square,
    Triangle,
    Star,
    Diamond,
}
