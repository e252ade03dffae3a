using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Gui;

/// <summary>
/// A button as it was drawn in a pass: where it is (top-left pixels), the name of the style it was drawn in
/// (which says what it shows), its depth and whether it reacts. Its place in the call order is its index in
/// the pass's list.
/// </summary>
public readonly record struct GuiButtonRecord(Rect Rect, string Style, int Depth, bool Enabled);
