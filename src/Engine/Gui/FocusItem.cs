using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Gui;

/// <summary>An item of the focus ring as one pass added it: where it is on screen and its key.</summary>
public readonly record struct FocusItem(Rect Rect, FocusKey Key);
