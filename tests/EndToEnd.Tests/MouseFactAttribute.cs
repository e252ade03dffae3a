namespace Kestrova.EndToEnd.Tests;

/// <summary>A test that drives the mouse with xdotool on a display of its own; skipped, saying why, when it cannot.</summary>
public sealed class MouseFactAttribute : FactAttribute
{
    public MouseFactAttribute() => Skip = WhyNot();

    /// <summary>Why xdotool cannot drive a display of these tests' own here; null when it can.</summary>
    internal static string? WhyNot() =>
        Xdotool.Program is null ? "No xdotool (install it with scripts/install-deps.sh)"
        : XServer.PrivateDisplay is null ? "No X server of its own: " + XServer.PrivateReason
        : null;
}
