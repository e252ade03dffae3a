using System.Globalization;

namespace Kestrova.Engine.Text;

/// <summary>
/// Greedy word wrap: lines break at spaces and at explicit line breaks; a word wider than the line
/// is broken between characters (whole text elements, so accents stay on their letters).
/// </summary>
internal static class TextWrapper
{
    public static string[] Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        var paragraphs = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        foreach (var paragraph in paragraphs)
        {
            WrapParagraph(paragraph, maxWidth, measure, lines);
        }

        return [.. lines];
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            lines.Add(string.Empty);
            return;
        }

        var line = string.Empty;
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = measure(word) <= maxWidth ? word : BreakWord(word, maxWidth, measure, lines);
        }

        lines.Add(line);
    }

    /// <summary>Adds the full pieces of a too-long word as lines and returns the last, partial piece.</summary>
    private static string BreakWord(string word, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var piece = string.Empty;
        var elements = StringInfo.GetTextElementEnumerator(word);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            var candidate = piece + element;
            if (piece.Length > 0 && measure(candidate) > maxWidth)
            {
                lines.Add(piece);
                piece = element;
            }
            else
            {
                piece = candidate;
            }
        }

        return piece;
    }
}
