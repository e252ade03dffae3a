namespace Kestrova.EndToEnd.Tests;

/// <summary>A table of cases that need an X display; skipped, saying why, when none can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XServer.Display is null)
        {
            Skip = "No X server: " + XServer.Reason;
        }
    }
}
