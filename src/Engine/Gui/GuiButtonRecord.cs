using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Gui;

/// <summary>A button as it was drawn in a pass: its place in the call order is its index in the pass's list.</summary>
internal readonly record struct GuiButtonRecord(Rect Rect, int Depth, bool Enabled);
