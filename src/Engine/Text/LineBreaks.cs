using System.Globalization;
using System.Text;

namespace Kestrova.Engine.Text;

/// <summary>
/// Where a line may end inside a run of text without spaces. Most scripts break only at spaces, so a word
/// stays whole. Chinese and Japanese break between any two characters, except before closing punctuation,
/// small kana and the like, and after opening brackets. Thai writes no spaces between words; without a
/// dictionary we break at syllable edges that the spelling marks for sure: before a leading vowel
/// (เ แ โ ใ ไ) and after a syllable-closing one (ะ, ำ) or a repetition mark. A hyphen between letters
/// lets the line end after it.
/// </summary>
internal static class LineBreaks
{
    // A line must not start with these (closing brackets and punctuation, small kana, prolonged sound marks).
    private const string NoStart =
        "!%),.:;?]}¢°’”»‐–—…‥、。〃々〆〉》」』】〕〗〙〟〻ゝゞ゠ーヽヾ・ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ！％），．：；？］｝｡｣､･ｧｨｩｪｫｬｭｮｯｰ";

    // A line must not end with these (opening brackets and quotes).
    private const string NoEnd = "([{£¥‘“«〈《「『【〔〖〘〝（［｛｢";

    /// <summary>The pieces of <paramref name="word"/> (a text without spaces) between which a line may end.</summary>
    public static List<string> Pieces(string word, LineBreaking breaking = LineBreaking.Script)
    {
        var pieces = new List<string>();
        var piece = new StringBuilder();
        var previous = default(Rune);
        var pieceHasLetter = false;
        var elements = StringInfo.GetTextElementEnumerator(word);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            var current = Rune.GetRuneAt(element, 0);
            if (piece.Length > 0 && CanBreak(previous, current, pieceHasLetter, breaking))
            {
                pieces.Add(piece.ToString());
                piece.Clear();
                pieceHasLetter = false;
            }

            piece.Append(element);
            pieceHasLetter |= Rune.IsLetter(current);
            previous = LastBase(element);
        }

        if (piece.Length > 0)
        {
            pieces.Add(piece.ToString());
        }

        return pieces;
    }

    /// <summary>Whether a line may end between a text element whose last letter is <paramref name="before"/> and one that starts with <paramref name="after"/>.</summary>
    private static bool CanBreak(Rune before, Rune after, bool pieceHasLetter, LineBreaking breaking)
    {
        if (IsIn(NoEnd, before) || IsIn(NoStart, after))
        {
            return false;
        }

        if (before.Value is '-' or '\u2010' && pieceHasLetter && Rune.IsLetter(after))
        {
            return true;
        }

        if (breaking == LineBreaking.Spaces)
        {
            return false;
        }

        if (IsCloselySet(before) || IsCloselySet(after))
        {
            return true;
        }

        if (IsThai(before) && IsThai(after))
        {
            return after.Value is >= 0x0E40 and <= 0x0E44 || before.Value is 0x0E30 or 0x0E33 or 0x0E46 or 0x0E2F;
        }

        return false;
    }

    /// <summary>Chinese and Japanese characters: a line may end between any two of them.</summary>
    private static bool IsCloselySet(Rune rune) => rune.Value switch
    {
        >= 0x2E80 and <= 0x2FDF => true, // radicals
        >= 0x3000 and <= 0x30FF => true, // symbols and punctuation, kana
        >= 0x3100 and <= 0x312F => true, // bopomofo
        >= 0x31A0 and <= 0x31FF => true, // bopomofo extended, strokes, small kana
        >= 0x3400 and <= 0x4DBF => true, // ideographs, extension A
        >= 0x4E00 and <= 0x9FFF => true, // ideographs
        >= 0xF900 and <= 0xFAFF => true, // compatibility ideographs
        >= 0xFF01 and <= 0xFF60 => true, // full-width forms
        >= 0x20000 and <= 0x3FFFF => true, // ideographs, further extensions
        _ => false,
    };

    private static bool IsThai(Rune rune) => rune.Value is >= 0x0E00 and <= 0x0E7F;

    // Thai vowels and tone marks above and below join the letter before them in the same text element; SARA AM ends it.
    private static Rune LastBase(string element)
    {
        var last = Rune.GetRuneAt(element, 0);
        foreach (var rune in element.EnumerateRunes())
        {
            if (rune.Value == 0x0E33 || Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark))
            {
                last = rune;
            }
        }

        return last;
    }

    private static bool IsIn(string set, Rune rune) => rune.IsBmp && set.Contains((char)rune.Value, StringComparison.Ordinal);
}
