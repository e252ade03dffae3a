namespace Kestrova.Engine.Gui;

/// <summary>Where text sits inside a style's padded rectangle: vertical side × horizontal side.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
