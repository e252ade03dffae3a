using Kestrova.Engine.Core;

namespace Kestrova.Desktop;

/// <summary>
/// What both loops do after each frame: the script's screenshots and quit at their time, the frame
/// limit, and the final screenshot.
/// </summary>
internal sealed class RunControl(LaunchOptions options, InputScript? script, Action<string> saveScreenshot)
{
    public long Frames { get; private set; }

    /// <summary>False when the run should end after this frame.</summary>
    public bool AfterFrame(Runtime runtime)
    {
        Frames++;
        var goOn = !runtime.QuitRequested;
        if (script is not null)
        {
            foreach (var command in script.TakeDue(runtime.Time.Time))
            {
                if (command.Verb == "screenshot")
                {
                    Save(runtime, command.Path!);
                }
                else
                {
                    goOn = false;
                }
            }
        }

        if (options.Frames is { } max && Frames >= max)
        {
            goOn = false;
        }

        if (!goOn && options.Screenshot is { } last)
        {
            Save(runtime, last);
        }

        return goOn;
    }

    private void Save(Runtime runtime, string path)
    {
        try
        {
            saveScreenshot(path);
            runtime.Log.Info("Screenshot saved: " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error("Cannot save screenshot " + path + ": " + ex.Message);
        }
    }
}
