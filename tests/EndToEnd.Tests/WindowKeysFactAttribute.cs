namespace Kestrova.EndToEnd.Tests;

/// <summary>A test that sends keys, clicks and window messages to a window on the shared display; skipped, saying why, when it cannot.</summary>
public sealed class WindowKeysFactAttribute : FactAttribute
{
    public WindowKeysFactAttribute() =>
        Skip = Xdotool.Program is null ? "No xdotool (install it with scripts/install-deps.sh)"
            : XServer.Display is null ? "No X server: " + XServer.Reason
            : null;
}
