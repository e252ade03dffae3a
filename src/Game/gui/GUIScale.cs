using Kestrova.Engine.Platform;

namespace Kestrova.Game.Gui;

/// <summary>
/// Screen pixels per GUI unit. Every layout is designed for a 480 × 320 screen; the scale is the largest
/// factor at which that design fits with its long side along the screen's long side.
/// </summary>
public static class GUIScale
{
    private static readonly RunLocal<float> cachedScale = new(() => -1f);

    /// <summary>Computed on the first read and kept until <see cref="Reset"/>, even if the screen size changes.</summary>
    public static float Scale
    {
        get
        {
            var cached = cachedScale.Value;
            if (cached >= 0)
            {
                return cached;
            }

            var a = Math.Min(Screen.Width, Screen.Height);
            var b = Math.Max(Screen.Width, Screen.Height);
            cached = (float)b / a > 1.5f ? a / 320f : b / 480f;
            cachedScale.Value = cached;
            return cached;
        }
    }

    /// <summary>Forget the scale so the next read follows the current screen size.</summary>
    public static void Reset() => cachedScale.Value = -1f;
}
