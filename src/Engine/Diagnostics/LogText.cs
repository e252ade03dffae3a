namespace Kestrova.Engine.Diagnostics;

/// <summary>
/// How outside text (a script word, a name from a data file, a picture's reference) is shown in a log line or
/// an error message: control characters as '?', so escape sequences never reach a terminal, and quoted input
/// cut to a short length, so a 10 MB word never makes a 10 MB message.
/// </summary>
public static class LogText
{
    /// <summary>The most characters of outside input an excerpt shows.</summary>
    public const int ExcerptLength = 40;

    /// <summary>The character as written out: a control character (other than a tab) becomes '?'.</summary>
    public static char Printable(char c) => char.IsControl(c) && c != '\t' ? '?' : c;

    /// <summary>
    /// <paramref name="text"/> fit to quote: at most <paramref name="maxLength"/> characters (an ellipsis marks the
    /// cut), every control character shown as '?'.
    /// </summary>
    public static string Excerpt(string text, int maxLength = ExcerptLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.Length > maxLength;
        var length = cut ? maxLength : text.Length;

        // Never split a surrogate pair: half a character would print as garbage.
        if (cut && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }

        var builder = new System.Text.StringBuilder(length + 1);
        foreach (var c in text.AsSpan(0, length))
        {
            builder.Append(Printable(c));
        }

        return cut ? builder.Append('…').ToString() : builder.ToString();
    }
}
