using Kestrova.Engine.Platform;

namespace Kestrova.Game.Gui;

/// <summary>
/// Screen pixels per GUI unit. Every layout is designed for a 480 × 320 screen; the scale is the largest
/// factor at which that design fits with its long side along the screen's long side.
/// </summary>
public static class GUIScale
{
    private static readonly RunState run = new();
    private static float cachedScale = -1f;

    /// <summary>Computed on the first read and kept until <see cref="Reset"/>, even if the screen size changes.</summary>
    public static float Scale
    {
        get
        {
            if (run.IsNewRun())
            {
                cachedScale = -1f;
            }

            if (cachedScale >= 0)
            {
                return cachedScale;
            }

            var a = Math.Min(Screen.Width, Screen.Height);
            var b = Math.Max(Screen.Width, Screen.Height);
            cachedScale = (float)b / a > 1.5f ? a / 320f : b / 480f;
            return cachedScale;
        }
    }

    /// <summary>Forget the scale so the next read follows the current screen size.</summary>
    public static void Reset() => cachedScale = -1f;
}
