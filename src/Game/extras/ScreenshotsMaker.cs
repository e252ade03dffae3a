using System.Globalization;
using Kestrova.Engine.Input;
using Kestrova.Engine.Localization;
using Kestrova.Engine.Platform;

namespace Kestrova.Game.Extras;

/// <summary>
/// In a screenshot build, the P key saves the screen into the persistent-data folder, named after the
/// language, the screen size and the local time; it stays across scene loads. In any other build it
/// removes itself as soon as it is created.
/// </summary>
public sealed class ScreenshotsMaker : Behaviour
{
    /// <summary>The saved picture is the screen size times this.</summary>
    public int superSize = 1;

    /// <summary>The build flag, read at creation.</summary>
    internal bool isScreenshotBuild = GameVersion.FOR_SCREENSHOTS;

    /// <summary>The local time as year, month, day, hour, minute and second without leading zeros or separators.</summary>
    public static string TimeStamp(DateTime now) =>
        string.Concat(new[] { now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second }.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The screenshot file for a language, a screen size and a moment.</summary>
    public static string FileName(string persistentDataPath, string languageCode, int width, int height, DateTime now) =>
        persistentDataPath + "/" + languageCode + "_" + width.ToString(CultureInfo.InvariantCulture) + "_"
        + height.ToString(CultureInfo.InvariantCulture) + "_" + TimeStamp(now) + ".png";

    protected override void Created()
    {
        if (isScreenshotBuild)
        {
            if (SceneObject.Parent is null)
            {
                SceneObject.KeepAcrossSceneLoads();
            }
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void FrameUpdate()
    {
        var runtime = Runtime;
        if (!runtime.Input.KeyWentDown(Key.P))
        {
            return;
        }

        var platform = runtime.Platform;
        var fileName = FileName(platform.PersistentDataPath, Texts.CurrentLanguage, Screen.Width, Screen.Height, platform.LocalNow());
        runtime.Capture.Request(fileName, superSize);
        Log.Info("Screenshot saved to " + fileName);
    }
}
