namespace Kestrova.EndToEnd.Tests;

/// <summary>A test that needs an X display; skipped, saying why, when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.Display is null)
        {
            Skip = "No X server: " + XServer.Reason;
        }
    }
}
