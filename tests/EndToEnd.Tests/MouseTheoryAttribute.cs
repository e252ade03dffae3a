namespace Kestrova.EndToEnd.Tests;

/// <summary>A table of cases that drive a window with xdotool on a display of their own; skipped, saying why, when they cannot.</summary>
public sealed class MouseTheoryAttribute : TheoryAttribute
{
    public MouseTheoryAttribute() => Skip = MouseFactAttribute.WhyNot();
}
