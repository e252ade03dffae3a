using Kestrova.Engine.Gui;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Menus.Parents;

/// <summary>
/// Typing a child's name on the parents' page: the name in a field, keys of the language's letters, space, a key
/// that takes the last letter back and OK. The real keyboard types too (any script, through the system's layout),
/// with Backspace and Enter. A name that is empty or another child's is refused: the field turns red until it changes.
/// </summary>
internal sealed class NameKeyboard(Action playButtonSound, string start, Func<string, bool> accept)
{
    private const int PER_ROW = 10;
    private static readonly Color Refused = new(0.9f, 0.25f, 0.2f, 1f);

    private readonly IReadOnlyList<string> keys = KeyboardLetters.For(CurrentRun.Runtime.Localization.CurrentTexts);
    private bool refused;
    private long frameTaken = -1;

    public string Text { get; private set; } = start;

    public bool IsOpen { get; private set; } = true;

    public IReadOnlyList<string> Keys => keys;

    public void Close() => IsOpen = false;

    /// <summary>The name field along the top of the area.</summary>
    internal static Rect FieldRect(Rect area) => new(area.X + (area.Width * 0.15f), area.Y, area.Width * 0.7f, 34 * GUIScale.Scale);

    /// <summary>Letter key <paramref name="i"/> of <paramref name="count"/>: rows of ten between the field and the bottom row, as large as they fit.</summary>
    internal static Rect KeyRect(Rect area, int i, int count)
    {
        var s = GUIScale.Scale;
        var top = FieldRect(area).YMax + (6 * s);
        var rows = Math.Max(1, (count + PER_ROW - 1) / PER_ROW);
        var side = Math.Min(Math.Min(area.Width / PER_ROW, 30 * s), (ActionRects(area).Space.Y - (6 * s) - top) / rows);
        var left = area.X + ((area.Width - (side * PER_ROW)) * 0.5f);
        return new Rect(left + ((i % PER_ROW) * side), top + ((i / PER_ROW) * side), side, side);
    }

    /// <summary>The bottom row: space, take back and OK.</summary>
    internal static (Rect Space, Rect Back, Rect Ok) ActionRects(Rect area)
    {
        var s = GUIScale.Scale;
        var h = 34 * s;
        var y = area.YMax - h;
        var mid = area.X + (area.Width * 0.5f);
        return (new Rect(mid - (130 * s), y, 120 * s, h), new Rect(mid + (4 * s), y, h, h), new Rect(mid + (4 * s) + h + (12 * s), y, h, h));
    }

    public void Draw(Rect area)
    {
        TakeRealKeyboard();
        var field = FieldRect(area);
        GUIUtils.DrawButton(field, null, CustomStyle.BTN_5_1);
        var s = GUIScale.Scale;
        var tint = GuiDraw.Tint;
        if (refused)
        {
            GuiDraw.Tint = Refused;
        }

        GUIUtils.DrawHeaderOnOneLine(new Rect(field.X + (16 * s), field.Y + (2 * s), field.Width - (32 * s), field.Height - (8 * s)), Text + "|");
        GuiDraw.Tint = tint;

        for (var i = 0; i < keys.Count; i++)
        {
            var key = KeyRect(area, i, keys.Count);
            var pressed = GUIUtils.DrawButton(key, null, CustomStyle.BTN_1_1);
            var inset = key.Width * 0.14f;
            GUIUtils.DrawHeaderOnOneLine(new Rect(key.X + inset, key.Y + (inset * 0.5f), key.Width - (2 * inset), key.Height - (1.6f * inset)), keys[i]);
            if (pressed)
            {
                playButtonSound();
                Type(KeyboardLetters.Typed(keys[i], Text));
            }
        }

        var (space, back, ok) = ActionRects(area);
        if (GUIUtils.DrawButton(space, null, CustomStyle.BTN_4_1))
        {
            playButtonSound();
            Type(" ");
        }

        if (GUIUtils.DrawButton(back, null, CustomStyle.BTN_PREV))
        {
            playButtonSound();
            TakeBack();
        }

        if (GUIUtils.DrawButton(ok, null, CustomStyle.BTN_OK))
        {
            playButtonSound();
            Accept();
        }
    }

    /// <summary>Adds typed text, kept within the name's bounds.</summary>
    public void Type(string typed)
    {
        var joined = Text + typed;
        var clean = ProfileName.Clean(joined) ?? string.Empty;

        // A space is kept while typing (Clean drops one at the end), and only one.
        if (joined.Length > 0 && char.IsWhiteSpace(joined[^1]) && clean.Length > 0 && ProfileName.Clean(clean + " x") is { } longer && longer.EndsWith(" x", StringComparison.Ordinal))
        {
            clean += " ";
        }

        refused &= clean == Text;
        Text = clean;
    }

    public void TakeBack()
    {
        Text = ProfileName.WithoutLast(Text);
        refused = false;
    }

    /// <summary>Hands the name over; a refused one keeps the keyboard open.</summary>
    public void Accept()
    {
        if (accept(Text))
        {
            Close();
        }
        else
        {
            refused = true;
        }
    }

    private void TakeRealKeyboard()
    {
        // Once per frame, however often the page is drawn in it.
        var runtime = CurrentRun.Runtime;
        if (runtime.Time.FrameCount == frameTaken)
        {
            return;
        }

        frameTaken = runtime.Time.FrameCount;
        var input = runtime.Input;
        if (input.TypedText.Length > 0)
        {
            Type(input.TypedText);
        }

        if (input.KeyWentDown(Key.Backspace))
        {
            TakeBack();
        }

        if (input.KeyWentDown(Key.Enter))
        {
            Accept();
        }
    }
}
