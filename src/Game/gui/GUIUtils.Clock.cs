using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Text;

namespace Kestrova.Game.Gui;

/// <summary>
/// Clock figures such as "01:05", drawn a character at a time from one texture per character and font size: a
/// clock's text changes every second, and as a whole line it would be shaped and rasterized anew each time.
/// </summary>
public static partial class GUIUtils
{
    /// <summary>The characters a clock shows, in the order of <see cref="ClockIndex"/>.</summary>
    [ProcessWide("Fixed texts that nothing writes.")]
    private static readonly string[] ClockCharacters = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", ":"];

    // Each run has its own window size and fonts, so each keeps its own measurements.
    private static readonly RunLocal<ClockMetrics> clockMetrics = new(() => new ClockMetrics());

    /// <summary>
    /// Digits and colons centred in the rectangle like <see cref="DrawLabelCentered"/>, in the same font and
    /// shade, the font shrunk the same way where they do not fit; other characters are left out.
    /// </summary>
    public static void DrawClockCentered(Rect rect, ReadOnlySpan<char> time)
    {
        InitializeFonts();
        var label = GetStyle(CustomStyle.LABEL_CENTERED);
        var shade = GetStyle(CustomStyle.LABEL_CENTERED_SHADE);
        var size = ClockSize(rect, label, time);
        var (labelSize, shadeSize) = (label.FontSize, shade.FontSize);
        try
        {
            label.FontSize = shade.FontSize = size;
            if (USE_SHADED_LABELS)
            {
                DrawClockCharacters(rect, time, shade);
            }

            DrawClockCharacters(rect, time, label);
        }
        finally
        {
            (label.FontSize, shade.FontSize) = (labelSize, shadeSize);
        }
    }

    private static void DrawClockCharacters(Rect rect, ReadOnlySpan<char> time, GuiStyle style)
    {
        var clockAdvances = clockMetrics.Value.Advances;
        var padding = style.Padding;
        var x = rect.X + padding.Left + ((rect.Width - padding.Horizontal - Widest(time)) / 2);
        foreach (var c in time)
        {
            var i = ClockIndex(c);
            if (i >= 0)
            {
                GuiDraw.Label(CharacterRect(rect, style, x, i), ClockCharacters[i], style);
                x += clockAdvances[i];
            }
        }

        // The characters not shown now keep their textures for when they come back.
        for (var i = 0; i < ClockCharacters.Length; i++)
        {
            GuiDraw.KeepLabel(CharacterRect(rect, style, 0, i), ClockCharacters[i], style);
        }
    }

    // A character centred in its own label whose area is a pixel wider than it on both sides, so that the label
    // neither shrinks it nor moves it: its left edge lands on x.
    private static Rect CharacterRect(Rect rect, GuiStyle style, float x, int i) =>
        new(x - 1 - style.Padding.Left, rect.Y, clockMetrics.Value.Advances[i] + 2 + style.Padding.Horizontal, rect.Height);

    /// <summary>
    /// The font size at which the whole time fits the rectangle's padded area, found as a label's layout finds it
    /// (down to half the style's size); fills the run's advances for it.
    /// </summary>
    private static int ClockSize(Rect rect, GuiStyle style, ReadOnlySpan<char> time)
    {
        var width = Math.Max(1, (int)(rect.Width - style.Padding.Horizontal));
        var height = Math.Max(1, (int)(rect.Height - style.Padding.Vertical));
        var m = clockMetrics.Value;
        if (rect == m.Rect && style.FontSize == m.StyleSize && style.FontFamily == m.FontFamily && style.Bold == m.Bold && time.Length == m.Length)
        {
            return m.Size;
        }

        var size = style.FontSize;
        var floor = Math.Min(size, Math.Max(6, (int)MathF.Ceiling(size * 0.5f)));
        var text = CurrentRun.Runtime.Text;
        while (true)
        {
            var font = new FontSpec(style.FontFamily, size, style.Bold);
            for (var i = 0; i < ClockCharacters.Length; i++)
            {
                m.Advances[i] = text.Measure(ClockCharacters[i], font).X;
            }

            var widest = Widest(time);
            if (widest > width && size > floor)
            {
                size = Math.Max(floor, Math.Min(size - 1, (int)(size * width / widest)));
                continue;
            }

            if (text.LineHeight(font) > height + 0.5f && size > floor)
            {
                size = Math.Max(floor, size - Math.Max(1, size / 16));
                continue;
            }

            break;
        }

        (m.Rect, m.StyleSize, m.FontFamily, m.Bold, m.Length, m.Size) = (rect, style.FontSize, style.FontFamily, style.Bold, time.Length, size);
        return size;
    }

    private static float Widest(ReadOnlySpan<char> time)
    {
        var clockAdvances = clockMetrics.Value.Advances;
        var sum = 0f;
        foreach (var c in time)
        {
            sum += ClockIndex(c) is var i and >= 0 ? clockAdvances[i] : 0;
        }

        return sum;
    }

    private static int ClockIndex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        ':' => 10,
        _ => -1,
    };

    /// <summary>Advances and size for the last rectangle, style and length of time; they change only with the window's size or the font.</summary>
    private sealed class ClockMetrics
    {
        public readonly float[] Advances = new float[11];
        public Rect Rect;
        public int StyleSize = -1;
        public string? FontFamily;
        public bool Bold;
        public int Length;
        public int Size;
    }
}
