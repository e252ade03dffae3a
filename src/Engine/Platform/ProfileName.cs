using System.Globalization;
using System.Text;

namespace Kestrova.Engine.Platform;

/// <summary>
/// What a profile's name may be: any script, no control characters, single spaces, at most
/// <see cref="MaxLength"/> letters (as a reader counts them: a letter with its accents is one).
/// </summary>
public static class ProfileName
{
    public const int MaxLength = 16;

    /// <summary>The name as it is kept, or null when nothing of it is left to show.</summary>
    public static string? Clean(string? raw)
    {
        if (raw is null)
        {
            return null;
        }

        var text = new StringBuilder(raw.Length);
        var space = false;
        foreach (var c in raw.Normalize(NormalizationForm.FormC))
        {
            if (char.IsWhiteSpace(c))
            {
                space = text.Length > 0;
                continue;
            }

            // Joiners belong inside words of some scripts (Persian, the Indic ones); other format marks only hide or reorder text.
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (char.IsControl(c) || category == UnicodeCategory.OtherNotAssigned || (category == UnicodeCategory.Format && c is not '\u200C' and not '\u200D'))
            {
                continue;
            }

            if (space)
            {
                text.Append(' ');
                space = false;
            }

            text.Append(c);
        }

        return text.Length == 0 ? null : Shorten(text.ToString(), MaxLength);
    }

    /// <summary>The same name for a person: letter case and the composed form of accents do not count.</summary>
    public static bool Same(string a, string b) =>
        string.Equals(Clean(a), Clean(b), StringComparison.OrdinalIgnoreCase);

    /// <summary>The text without its last letter (a backspace), whole letters only.</summary>
    public static string WithoutLast(string text)
    {
        var letters = new StringInfo(text);
        return letters.LengthInTextElements == 0 ? string.Empty : letters.SubstringByTextElements(0, letters.LengthInTextElements - 1);
    }

    private static string Shorten(string text, int letters)
    {
        var info = new StringInfo(text);
        return info.LengthInTextElements <= letters ? text : info.SubstringByTextElements(0, letters).TrimEnd();
    }
}
