using System.Globalization;

namespace Kestrova.Engine.Platform;

/// <summary>
/// A window size in pixels, or full screen at the display's own resolution. Its text form, as kept in the
/// preferences, is "1200x800" or "fullscreen".
/// </summary>
public readonly record struct WindowSize(int Width, int Height, bool FullScreen = false)
{
    /// <summary>Largest side accepted from stored text; anything bigger is not a window of this world.</summary>
    public const int MaxSide = 16384;

    private const string FullScreenText = "fullscreen";

    public static WindowSize FullScreenAtNative => new(0, 0, true);

    /// <summary>Whether a window of this size fits on a display of that size (full screen always does).</summary>
    public bool FitsOn(int displayWidth, int displayHeight) => FullScreen || (Width <= displayWidth && Height <= displayHeight);

    /// <summary>The stored text back as a size; false for anything else (a hand-edited or damaged value).</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        text = text.Trim();
        if (string.Equals(text, FullScreenText, StringComparison.OrdinalIgnoreCase))
        {
            size = FullScreenAtNative;
            return true;
        }

        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < 1 or > MaxSide || height is < 1 or > MaxSide)
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => FullScreen
        ? FullScreenText
        : Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);
}
