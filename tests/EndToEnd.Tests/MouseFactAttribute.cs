namespace Kestrova.EndToEnd.Tests;

/// <summary>A test that drives the mouse with xdotool on a display of its own; skipped, saying why, when it cannot.</summary>
public sealed class MouseFactAttribute : FactAttribute
{
    public MouseFactAttribute()
    {
        if (Xdotool.Program is null)
        {
            Skip = "No xdotool (install it with scripts/install-deps.sh)";
        }
        else if (XServer.PrivateDisplay is null)
        {
            Skip = "No X server of its own: " + XServer.PrivateReason;
        }
    }
}
