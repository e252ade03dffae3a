using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Text;

namespace Kestrova.Engine.Core;

/// <summary>
/// Gets the picture and text libraries past their slow first use on worker threads, while the window opens
/// and the runtime starts. Each drawing is tiny; the real loads do the real work and report their own faults.
/// </summary>
public static class WarmUp
{
    /// <summary>
    /// Starts warming up. Once the picture cache in <paramref name="folders"/> is warm the SVG library is not
    /// needed at all, and warming it would only load it. The task never fails.
    /// </summary>
    public static Task Start(UserFolders folders) => PictureCache.IsWarm(folders.CachePath)
        ? TextWarmUp.Start()
        : Task.WhenAll(SvgWarmUp.Start(), TextWarmUp.Start());

    internal static void Quietly(Action warm)
    {
        try
        {
            warm();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Only a head start: the real loads report their own problems.
        }
    }
}
